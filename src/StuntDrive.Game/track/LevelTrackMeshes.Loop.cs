using System.Numerics;

namespace StuntDrive.Game.Track;

internal static partial class LevelTrackMeshes
{
    /// <summary>
    /// A loop entered at the origin heading +Z, <paramref name="radius"/> round and drifting <paramref name="offset"/>
    /// along X over the turn (its road is shaped by <see cref="LoopPath"/>), with a low rail shown on both edges.
    /// </summary>
    public static Shape Loop(float radius, float width, float offset) =>
        Cached($"loop {radius} {width} {offset}", () =>
        {
            const float rail = 0.7f, thickness = 0.4f;
            const int strips = 8;
            int segments = Math.Clamp((int)(radius * 4.5f), 48, 160);
            float hw = width / 2f;
            var road = new Vector3[segments + 1, strips + 1];
            var normals = new Vector3[segments + 1];
            for (int i = 0; i <= segments; i++)
            {
                float t = i / (float)segments;
                normals[i] = LoopPath.Frame(radius, offset, t).Normal;
                for (int j = 0; j <= strips; j++) road[i, j] = LoopPath.Surface(radius, offset, t, -hw + width * j / strips);
            }
            var surface = new Surface();
            for (int i = 0; i < segments; i++)
            {
                var n0 = normals[i];
                var n1 = normals[i + 1];
                for (int j = 0; j < strips; j++)
                {
                    // Road (inside) and underside (outside).
                    surface.Quad(road[i, j], road[i + 1, j], road[i + 1, j + 1], road[i, j + 1], collide: false);
                    surface.Quad(road[i, j + 1] - n0 * thickness, road[i + 1, j + 1] - n1 * thickness,
                        road[i + 1, j] - n1 * thickness, road[i, j] - n0 * thickness, collide: false);
                }
                // The rails are for the eye only: solid ones catch a car whose line drifts to the edge halfway up and
                // stop it dead on the wall of the loop.
                var (l0, l1, r0, r1) = (road[i, 0], road[i + 1, 0], road[i, strips], road[i + 1, strips]);
                surface.Quad(l0, l0 + n0 * rail, l1 + n1 * rail, l1, collide: false);
                surface.Quad(l1, l1 + n1 * rail, l0 + n0 * rail, l0, collide: false);
                surface.Quad(r1, r1 + n1 * rail, r0 + n0 * rail, r0, collide: false);
                surface.Quad(r0, r0 + n0 * rail, r1 + n1 * rail, r1, collide: false);
            }
            // The road collides as one grid whose quads share their corners, so the collider knows its triangles are
            // neighbours and a car's body sliding over the joins meets no edge.
            surface.ColliderGrid(road);
            return surface.Build("loop");
        });
}
