namespace StuntDrive.Host.Tests.Folders.Samples.Low;

// A folder that may use nothing: each type below names "high" in one way, and each must be reported.

public class Plain;

public class BaseTypeBreach : High.Thing;

public class FieldBreach
{
    public High.Thing? Field;
}

public class SignatureBreach
{
    public static int Take(High.Thing thing) => thing.GetHashCode();
}

public class BodyBreach
{
    public static void Run() => High.Thing.Touch();
}

public class LambdaBreach
{
    public static Func<int> Make() => () => High.Thing.Count;
}

public class GenericArgumentBreach
{
    public static object Make() => new List<High.Holder<int>>();
}

[High.Marker]
public class AttributeBreach;
