using System.Numerics;
using Jitter2.Dynamics;

namespace StuntDrive.Engine;

// What the body touches after the last step, read from the physics library's contacts.
public sealed partial class Body
{
    /// <summary>How many bodies and pieces of scenery the body is in contact with after the last step.</summary>
    public int ContactCount => rb?.Contacts.Count ?? 0;

    /// <summary>
    /// The point (world space) of the body's contact that took the largest push in the last step: a contact
    /// still touching, or one the solver used in that step and broke since (the bounce of a hard knock). False
    /// when there is none.
    /// </summary>
    public bool StrongestContact(out Vector3 point)
    {
        point = default;
        if (rb == null) return false;
        float best = -1f;
        foreach (var arbiter in rb.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            var origin = arbiter.Body1.Position.ToV();
            Consider(ref data.Contact0, data.UsageMask, ContactData.MaskContact0, origin, ref best, ref point);
            Consider(ref data.Contact1, data.UsageMask, ContactData.MaskContact1, origin, ref best, ref point);
            Consider(ref data.Contact2, data.UsageMask, ContactData.MaskContact2, origin, ref best, ref point);
            Consider(ref data.Contact3, data.UsageMask, ContactData.MaskContact3, origin, ref best, ref point);
        }
        return best >= 0f;
    }

    private static void Consider(ref ContactData.Contact c, uint usage, uint mask, Vector3 origin, ref float best, ref Vector3 point)
    {
        // The usage mask keeps a bit per live contact and, four bits up, one per contact the solver used this step.
        if ((usage & (mask | (mask << 4))) == 0) return;
        float impulse = MathF.Abs(c.Impulse);
        if (impulse <= best) return;
        best = impulse;
        point = origin + c.RelativePosition1.ToV();
    }
}
