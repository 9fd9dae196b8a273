using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Camera;
using StuntDrive.Game.Content;
using StuntDrive.Game.Levels;
using StuntDrive.Game.UiEffects;

namespace StuntDrive.Game.Track;

/// <summary>
/// Turns one level's data into its content: the track pieces with their meshes and colliders, the triggers with
/// their components, the start gate, the spawn marker, the ground far below and the theme's props. The content
/// root is left switched off; the level run controller switches on the one being played.
/// </summary>
internal sealed class LevelTrackBuilder
{
    private readonly Runtime rt;
    private readonly LevelData level;
    private readonly SceneObject root;
    private readonly LevelTheme theme;

    private LevelTrackBuilder(Runtime rt, LevelData level, SceneObject root)
    {
        this.rt = rt;
        this.level = level;
        this.root = root;
        theme = level.Theme;
    }

    /// <summary>Builds the content of a level under <paramref name="parent"/>; returns it (switched off) and its spawn marker.</summary>
    public static (SceneObject Content, SceneObject Spawn) Build(Runtime rt, SceneObject parent, int index, LevelData level, Light sun, UiLabel? nameLabel)
    {
        var root = rt.CreateObject($"Level {index:00}: {level.Name}", parent);
        var info = root.AddComponent<LevelInfo>();
        info.LevelName = level.Name;
        info.TimeLimit = level.TimeLimit;
        info.Medals = level.Medals;
        info.RacingLine = level.RacingLine.ToArray();
        info.Source = level.SourcePath;
        info.NameLabel = nameLabel;
        var look = root.AddComponent<LevelThemeSwitch>();
        look.Theme = level.Theme;
        look.Sun = sun;

        var builder = new LevelTrackBuilder(rt, level, root);
        var spawn = rt.CreateObject("Pos", root);
        spawn.Transform.SetPositionAndRotation(level.Spawn.Position, level.Spawn.Rotation);
        foreach (var piece in level.Pieces) builder.Add(piece);
        builder.AddGround();
        LevelSupports.Add(rt, root, level);
        builder.AddShowpiece();
        root.SetActive(false);
        return (root, spawn);
    }

    private SceneObject Place(string name, Pose pose, SceneObject? parent = null)
    {
        var o = rt.CreateObject(name, parent ?? root);
        o.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        return o;
    }

    private SceneObject Part(SceneObject parent, string name, Vector3 localPosition, Mesh mesh, Material material, Vector3? localScale = null)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        if (localScale is { } s) o.Transform.LocalScale = s;
        var view = o.AddComponent<MeshView>();
        view.Mesh = mesh;
        view.Material = material;
        return o;
    }

    private static void Show(SceneObject o, Mesh mesh, Material material)
    {
        var view = o.AddComponent<MeshView>();
        view.Mesh = mesh;
        view.Material = material;
    }

    private static BoxCollider Solid(SceneObject o, Vector3 size, Vector3 center = default)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        return box;
    }

    private static BoxCollider Trigger(SceneObject o, Vector3 size, Vector3 center = default)
    {
        var box = Solid(o, size, center);
        box.IsTrigger = true;
        return box;
    }

    private void Add(TrackPiece piece)
    {
        switch (piece)
        {
            case RoadPiece p: AddRoad(p); break;
            case RampPiece p: AddRamp(p); break;
            case LoopPiece p:
                AddShape("Loop", p.Pose, LevelTrackMeshes.Loop(p.Radius, p.Width, p.Offset), LevelAssets.Panel(theme.Accent));
                LevelTrackMarkings.LoopArrows(rt, Place("LoopArrows", p.Pose), p.Width, theme.Accent);
                AddSpeedCue(p);
                AddLoopSlot(p);
                AddLoopExitGuards(p);
                break;
            case BankedTurnPiece p:
                AddShape("BankedTurn", p.Pose, LevelTrackMeshes.BankedTurn(p.Radius, p.Angle, p.Bank, p.Width, TurnSeams.Walled(p, level.Pieces)), LevelAssets.Asphalt());
                break;
            case HalfPipePiece p: AddShape("HalfPipe", p.Pose, LevelTrackMeshes.HalfPipe(p.Width, p.Length, p.Height), LevelAssets.Panel(theme.Accent)); break;
            case BlockPiece p: AddBlock(p); break;
            case ObstaclePiece p: AddObstacle(p); break;
            case CoinPiece p: AddCoins(p); break;
            case CheckpointPiece p: AddCheckpoint(p); break;
            case ZonePiece p: AddZone(p); break;
            case StartGatePiece p: AddStartGate(p); break;
            case PropPiece p: AddProp(p.Kind, p.Pose.Position, p.Pose.Euler.Y, p.Scale, root); break;
        }
    }

    /// <summary>
    /// The slot at the foot of a loop that drifts by more than its width, between the lane going in and the lane
    /// coming out (and the roads beside them), is a hole in the course like any drop off its side: a car that sinks
    /// into it below the road is off the course. One that drops in sideways comes to rest across the slot on its
    /// belly, wheels over nothing, jammed nose and tail between the two sides; the failure zone there sends it back
    /// (stunt) or ends the run (career) instead of leaving it hung. A floor would not do: cars that fall off the top
    /// of the loop, upside down, would land on it on their roofs.
    /// </summary>
    private void AddLoopSlot(LoopPiece p)
    {
        float gap = MathF.Abs(p.Offset) - p.Width;
        if (gap <= 0f) return;
        // From just under the road's top down past the roads' underside, under the roads beside the slot too, along
        // the lower half of the loop.
        const float top = 0.15f, depth = 4f, under = 1f;
        var o = Place(Detection.FailName, p.Pose);
        var size = new Vector3(gap + 2f * under, depth, 2f * p.Radius);
        Trigger(o, size, new Vector3(p.Offset / 2f, -top - depth / 2f, 0f));
        o.AddComponent<Detection>();
    }

    /// <summary>
    /// The way out of a loop, walled. A car that came round a little off the line or a little askew leaves the loop
    /// toward the outer edge of its lane; without walls it dropped off the side of the road beyond, or met the blunt
    /// end of the road's own wall a few metres on and stopped dead. A flat apron as wide as the loop carries the lane
    /// on past the way out, and a wall on each side narrows it gently to the width of an ordinary road (so it lines
    /// up with, and runs past the ends of, the walls of whatever road follows), then runs on beside it. On the far
    /// side from the lane going in, the apron and the wall's wide end stand a metre out from the lane: a car that
    /// comes down with its wheels at the lane's edge has its body over the edge, and a wall whose end met the lane's
    /// edge caught that corner square and stopped the car dead at the loop's foot. The funnel is 15 m, so its wall
    /// slants in gently and ends where the roads after the courses' loops start their own walls.
    /// </summary>
    private void AddLoopExitGuards(LoopPiece p)
    {
        const float funnel = 15f, run = 15f, height = 1f, thickness = 0.8f, road = 12f, apronThickness = 0.3f, flare = 1f;
        var o = Place("LoopExit", p.Pose);
        // The flare is on the far side only. The slot between the lanes leaves little room on the near side (1 m
        // beside a 16 m loop drifting 17 m), and there a wall slanted in more steeply turned a car coming down a
        // little that way into the wall.
        float outward = p.Offset < 0f ? -1f : 1f;
        // The apron's top lies a little under the loop's last edge, as the roads beyond a loop do: a car pressed low
        // at the foot steps down onto it. Flush, its front edge caught the nose of a car pitched down at the foot
        // and stopped it from 100 to 30 km/h in a hundredth of a second.
        const float below = 0.02f;
        var apronSize = new Vector3(p.Width + flare, apronThickness, funnel);
        var apron = Part(o, "Apron", new Vector3(p.Offset + outward * flare / 2f, -below - apronThickness / 2f, funnel / 2f), LevelTrackMeshes.Box(apronSize), LevelAssets.Panel(theme.Accent));
        Solid(apron, apronSize);
        float narrow = MathF.Min(road, p.Width) / 2f + thickness / 2f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float wide = p.Width / 2f + (side == outward ? flare : 0f) + thickness / 2f;
            float slant = MathF.Atan2(wide - narrow, funnel) * MathUtil.Rad2Deg;
            var inSize = new Vector3(thickness, height, MathF.Sqrt(funnel * funnel + (wide - narrow) * (wide - narrow)));
            var inward = Part(o, "Guard", new Vector3(p.Offset + side * (wide + narrow) / 2f, height / 2f, funnel / 2f), LevelTrackMeshes.Box(inSize), LevelAssets.Stripes());
            inward.Transform.LocalRotation = MathUtil.FromEuler(0f, -side * slant, 0f);
            Solid(inward, inSize);
            var onSize = new Vector3(thickness, height, run);
            Solid(Part(o, "Guard", new Vector3(p.Offset + side * narrow, height / 2f, funnel + run / 2f), LevelTrackMeshes.Box(onSize), LevelAssets.Stripes()), onSize);
        }
    }

    /// <summary>The speed sign before a piece that asks for speed, and the stretch before it over which the
    /// driving screen lights the speed once the car is fast enough.</summary>
    private void AddSpeedCue(TrackPiece p)
    {
        if (EntryWindows.For(p, level.Pieces, level.RacingLine) is not { } window) return;
        LevelTrackMarkings.SpeedSign(rt, Place("SpeedSigns", p.Pose), window, theme.Accent);
        var forward = Vector3.Transform(Vector3.UnitZ, p.Pose.Rotation);
        var info = root.GetComponent<LevelInfo>()!;
        info.SpeedCues = [.. info.SpeedCues, new SpeedCue(p.Pose.Position, forward, window.MinKmh)];
    }

    private void AddRoad(RoadPiece p)
    {
        var o = Place("Road", p.Pose);
        // The theme's road colour only tints the asphalt a little; a piece's own colour tints it fully.
        Show(o, LevelTrackMeshes.Box(p.Size), LevelAssets.Road(p.Size.X, p.Colour ?? Color.Lerp(theme.Road, Color.White, 0.75f)));
        Solid(o, p.Size);
    }

    private void AddRamp(RampPiece p)
    {
        var o = Place("Ramp", p.Pose);
        AddSpeedCue(p);
        bool slopedBack = !RampBacks.FaceEachOther(p, level.Pieces);
        var shape = LevelTrackMeshes.Ramp(p.Width, p.Length, p.Height, p.Curve, slopedBack);
        Show(o, shape.Mesh, LevelAssets.Panel(theme.Accent));
        LevelTrackMarkings.Chevrons(rt, o, p.Width, theme.Accent);
        if (p.Curve > 0f)
        {
            var mesh = o.AddComponent<MeshCollider>();
            mesh.Vertices = shape.ColliderVertices;
            mesh.Indices = shape.ColliderIndices;
        }
        else
        {
            float hw = p.Width / 2f, foot = RampShape.Foot(p.Length, p.Height, slopedBack);
            o.AddComponent<ConvexCollider>().Points =
            [
                new(-hw, 0, 0), new(hw, 0, 0), new(-hw, 0, foot), new(hw, 0, foot),
                new(-hw, p.Height, p.Length), new(hw, p.Height, p.Length),
            ];
        }
    }

    private void AddShape(string name, Pose pose, LevelTrackMeshes.Shape shape, Material material)
    {
        var o = Place(name, pose);
        Show(o, shape.Mesh, material);
        var collider = o.AddComponent<MeshCollider>();
        collider.Vertices = shape.ColliderVertices;
        collider.Indices = shape.ColliderIndices;
    }

    /// <summary>A platform's concrete when the course gives it no colour: a mid grey, so a broad deck (free drive's
    /// is 300 m across) under a high sun reads as a surface with grain and not as a white glare.</summary>
    private static readonly Color PlatformConcrete = new(0.5f, 0.5f, 0.5f);

    private void AddBlock(BlockPiece p)
    {
        var o = Place(p.Kind == BlockKind.Wall ? "Wall" : "Platform", p.Pose);
        var material = p.Kind == BlockKind.Wall
            ? (p.Colour is { } wc ? LevelAssets.Concrete(wc) : LevelAssets.Stripes())
            : LevelAssets.Concrete(p.Colour ?? PlatformConcrete);
        Show(o, LevelTrackMeshes.Box(p.Size), material);
        Solid(o, p.Size);
    }

    private void AddObstacle(ObstaclePiece p)
    {
        switch (p.Kind)
        {
            case ObstacleKind.Block:
            {
                var o = Place("Obstacle", p.Pose);
                Show(o, LevelTrackMeshes.Box(p.Size), LevelAssets.Stripes());
                Solid(o, p.Size);
                break;
            }
            case ObstacleKind.Hammer:
            {
                // The pivot turns about its forward axis; the arm hangs from it with the head at its end.
                var pivot = Place("Hammer", p.Pose);
                pivot.AddComponent<Body>().Kind = BodyKind.Kinematic;
                var spin = pivot.AddComponent<Rotator>();
                spin.speed = MathF.Abs(p.Speed);
                if (p.Speed >= 0f) spin.ForwardZ = true; else spin.ReverseZ = true;
                float arm = p.Size.Y;
                var armSize = new Vector3(0.5f, arm, 0.5f);
                var rod = Part(pivot, "Arm", new Vector3(0, -arm / 2f, 0), LevelTrackMeshes.Box(armSize), LevelAssets.Plain(new Color(0.3f, 0.3f, 0.33f), 0.6f));
                Solid(rod, armSize);
                var headSize = new Vector3(p.Size.X, MathF.Max(1f, p.Size.X * 0.6f), p.Size.Z);
                var head = Part(pivot, "Head", new Vector3(0, -arm, 0), LevelTrackMeshes.Box(headSize), LevelAssets.Stripes());
                Solid(head, headSize);
                Part(pivot, "Hub", Vector3.Zero, Mesh.UnitSphere, LevelAssets.Plain(theme.Accent, 0.6f), Vector3.One * 1.2f);
                break;
            }
            case ObstacleKind.Slider:
            {
                var o = Place("Slider", p.Pose);
                o.AddComponent<Body>().Kind = BodyKind.Kinematic;
                Show(o, LevelTrackMeshes.Box(p.Size), LevelAssets.Stripes());
                Solid(o, p.Size);
                var slide = o.AddComponent<LevelSlider>();
                slide.Travel = p.Travel;
                slide.Period = p.Period;
                break;
            }
        }
    }

    private void AddCoins(CoinPiece p)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, p.Pose.Rotation);
        for (int i = 0; i < p.Count; i++)
        {
            var coin = Place("Coin", new Pose(p.Pose.Position + forward * (p.Spacing * i), p.Pose.Euler));
            coin.Tag = Detection.CoinTag;
            var sphere = coin.AddComponent<SphereCollider>();
            sphere.Radius = 1.1f;
            sphere.IsTrigger = true;
            coin.AddComponent<Detection>();
            // The spinning part is a child, so the trigger itself never moves (a still trigger is cheap to test).
            var spinner = rt.CreateObject("Spinner", coin);
            var spin = spinner.AddComponent<Rotator>();
            spin.speed = 150f;
            spin.ForwardY = true;
            // The coin stands on edge: its disc turned up about its own x axis.
            var face = Part(spinner, "Face", Vector3.Zero, LevelCoinMesh.Mesh, LevelCoinMesh.Material, Vector3.One);
            face.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        }
    }

    private void AddCheckpoint(CheckpointPiece p)
    {
        var o = Place("Checkpoint", p.Pose);
        // The first child is where the car comes back.
        var respawn = rt.CreateObject("Respawn", o);
        respawn.Transform.LocalPosition = p.Respawn;
        Trigger(o, p.Size, new Vector3(0, p.Size.Y / 2f, 0));
        var sound = o.AddComponent<SoundSource>();
        sound.Clip = LevelAssets.CheckpointClip;
        o.AddComponent<CheckPointDetect>();
        AddArch(o, p.Size.X, p.Size.Y, LevelAssets.Glow(theme.Accent), LevelAssets.Arrow(theme.Accent));
        var light = o.AddComponent<CheckpointGateLight>();
        light.Parts = [o.FindChild("PostLeft")!.GetComponent<MeshView>()!, o.FindChild("PostRight")!.GetComponent<MeshView>()!,
            o.FindChild("Banner")!.GetComponent<MeshView>()!];
        light.Lit = LevelAssets.Glow(LevelAssets.Passed);
    }

    /// <summary>Two posts and a banner over the road, <paramref name="width"/> apart.</summary>
    private void AddArch(SceneObject parent, float width, float height, Material posts, Material banner)
    {
        var post = new Vector3(0.5f, height, 0.5f);
        Part(parent, "PostLeft", new Vector3(-width / 2f - 0.3f, height / 2f, 0), LevelTrackMeshes.Box(post), posts);
        Part(parent, "PostRight", new Vector3(width / 2f + 0.3f, height / 2f, 0), LevelTrackMeshes.Box(post), posts);
        var bannerSize = new Vector3(width + 1.1f, 1.2f, 0.3f);
        Part(parent, "Banner", new Vector3(0, height, 0), LevelTrackMeshes.Box(bannerSize), banner);
    }

    private void AddZone(ZonePiece p)
    {
        switch (p.Kind)
        {
            case ZoneKind.Fail:
            {
                var o = Place(Detection.FailName, p.Pose);
                Trigger(o, p.Size);
                o.AddComponent<Detection>();
                break;
            }
            case ZoneKind.Finish:
            {
                var o = Place(Detection.FinishName, p.Pose);
                Trigger(o, p.Size);
                var effect = rt.CreateObject("FinishEffect", o);
                effect.Transform.LocalPosition = new Vector3(0, p.Size.Y / 2f, 0);
                var sparks = effect.AddComponent<ParticleEmitter>();
                sparks.Burst = 120;
                sparks.Rate = 40f;
                sparks.Lifetime = 2.2f;
                sparks.StartSpeed = 11f;
                sparks.SpreadDegrees = 40f;
                sparks.StartSize = 0.35f;
                sparks.EndSize = 0.1f;
                sparks.StartColor = LevelAssets.Gold;
                sparks.EndColor = theme.Accent.WithAlpha(0f);
                sparks.Gravity = new Vector3(0, -6f, 0);
                sparks.Additive = true;
                sparks.StartArea = new Vector3(p.Size.X, 0.5f, 1f);
                // The fanfare plays with the sparks, when the car crosses the line.
                var fanfare = effect.AddComponent<SoundSource>();
                fanfare.Clip = LevelAssets.FinishClip;
                fanfare.PlayWhenEnabled = true;
                LevelFinishConfetti.Add(rt, effect, p.Size);
                effect.SetActive(false);
                o.AddComponent<Detection>().particals = effect;
                var arch = rt.CreateObject("Arch", o);
                arch.Transform.LocalPosition = new Vector3(0, -p.Size.Y / 2f, 0);
                AddArch(arch, p.Size.X, MathF.Max(p.Size.Y, 5f), LevelAssets.Plain(Color.White, 0.4f), LevelAssets.Checker());
                break;
            }
            case ZoneKind.AutoAlign:
            {
                var o = Place("AutoAlign", p.Pose);
                o.Tag = Detection.AutoAlignTag;
                Trigger(o, p.Size);
                o.AddComponent<Detection>();
                // A glowing band on the road marks where the car is straightened up.
                Part(o, "Marker", new Vector3(0, -p.Size.Y / 2f + 0.03f, 0), Mesh.UnitPlane,
                    LevelAssets.Glow(new Color(0.25f, 0.7f, 1f)), new Vector3(p.Size.X, 1f, MathF.Min(p.Size.Z, 1.5f)));
                break;
            }
            case ZoneKind.AutoAlignEnd:
            {
                var o = Place("AutoAlignEnd", p.Pose);
                Trigger(o, p.Size);
                o.AddComponent<Detection>();
                o.AddComponent<LevelAutoAlignOff>();
                break;
            }
            case ZoneKind.Camera:
            {
                var o = Place("CameraZone", p.Pose);
                Trigger(o, p.Size);
                o.AddComponent<CamChanger>();
                break;
            }
        }
    }

    private void AddStartGate(StartGatePiece p)
    {
        const float poleHeight = 6f;
        var gateObj = Place("StartGate", p.Pose);
        var gate = gateObj.AddComponent<animOnFlag>();
        float hw = p.Width / 2f + 0.6f;
        var pole = new Vector3(0.35f, poleHeight, 0.35f);
        var poleMaterial = LevelAssets.Plain(new Color(0.85f, 0.85f, 0.88f), 0.5f);
        Solid(Part(gateObj, "PoleLeft", new Vector3(-hw, poleHeight / 2f, 0), LevelTrackMeshes.Box(pole), poleMaterial), pole);
        Solid(Part(gateObj, "PoleRight", new Vector3(hw, poleHeight / 2f, 0), LevelTrackMeshes.Box(pole), poleMaterial), pole);
        // The banner over the start is too low for the tallest car's roof camera: hidden when that car is picked.
        var banner = Part(gateObj, "StartBanner", new Vector3(0, poleHeight - 0.6f, 0), LevelTrackMeshes.Box(new Vector3(2 * hw, 1f, 0.25f)), LevelAssets.Checker());
        banner.AddComponent<CheckSelf>();

        var flagSize = new Vector3(1.6f, 1f, 0.08f);
        gate.Flag = Animated(Part(gateObj, "Flag", new Vector3(-hw - 0.85f, 1.2f, 0), LevelTrackMeshes.Box(flagSize), LevelAssets.Checker()),
            new Vector3(-hw - 0.85f, 1.2f, 0), new Vector3(-hw - 0.85f, poleHeight - 0.1f, 0), 1.1f, new Vector3(0, 0, 0), new Vector3(0, -25f, 0));
        gate.Flag1 = Animated(Part(gateObj, "Flag1", new Vector3(hw + 0.85f, 1.2f, 0), LevelTrackMeshes.Box(flagSize), LevelAssets.Checker()),
            new Vector3(hw + 0.85f, 1.2f, 0), new Vector3(hw + 0.85f, poleHeight - 0.1f, 0), 1.1f, new Vector3(0, 0, 0), new Vector3(0, 25f, 0));

        // The door holds the car back until the countdown ends, then lifts out of the way.
        var doorSize = new Vector3(2 * hw - 0.4f, 1.1f, 0.3f);
        var door = Part(gateObj, "Door", new Vector3(0, 0.8f, 0), LevelTrackMeshes.Box(doorSize), LevelAssets.Stripes());
        door.AddComponent<Body>().Kind = BodyKind.Kinematic;
        // Frictionless: a car held against the door at full throttle presses on it with its whole drive, and a
        // door that gripped would drag the nose up with it as it lifts, pitching the car onto its rear wheels.
        Solid(door, doorSize).Friction = 0f;
        gate.Door = Animated(door, new Vector3(0, 0.8f, 0), new Vector3(0, poleHeight + 1.5f, 0), 1.4f, Vector3.Zero, Vector3.Zero);
    }

    private static SceneObject Animated(SceneObject o, Vector3 from, Vector3 to, float seconds, Vector3 fromEuler, Vector3 toEuler)
    {
        var anim = o.AddComponent<KeyframeAnimator>();
        anim.Keys = [new Keyframe(0f, from, fromEuler), new Keyframe(seconds, to, toEuler)];
        anim.Enabled = false;
        return o;
    }

    /// <summary>The ground far below the course, with a collider so nothing falls forever, and the theme's props.</summary>
    private void AddGround()
    {
        var (min, max) = Extent();
        var centre = (min + max) / 2f;
        float size = MathF.Max(max.X - min.X, max.Z - min.Z) + 900f;
        var ground = Place("Ground", new Pose(new Vector3(centre.X, theme.GroundHeight, centre.Z), Vector3.Zero));
        Show(ground, Mesh.UnitPlane, LevelGroundLook.Material(theme, size));
        ground.Transform.LocalScale = new Vector3(size, 1f, size);
        Solid(ground, new Vector3(1f, 1f, 1f), new Vector3(0, -0.5f, 0));
        LevelDistantLand.Add(rt, root, theme, centre);

        if (theme.Props == PropKind.None || theme.PropCount == 0) return;
        var random = new GameRandom(theme.Seed);
        var props = rt.CreateObject("Props", root);
        float spreadX = (max.X - min.X) / 2f + 250f, spreadZ = (max.Z - min.Z) / 2f + 250f;
        // Over open water the props stand on islets of their own, a few to each, never in the water itself.
        var islets = LevelGroundLook.KindOf(theme) == LevelGroundLook.Kind.Water
            ? LevelIslets.Add(rt, props, theme, random, centre, spreadX, spreadZ, theme.PropCount)
            : null;
        for (int i = 0; i < theme.PropCount; i++)
        {
            var at = islets != null
                ? islets.Spot(i, random)
                : new Vector3(centre.X + (random.NextFloat() * 2f - 1f) * spreadX, theme.GroundHeight, centre.Z + (random.NextFloat() * 2f - 1f) * spreadZ);
            AddProp(theme.Props, at, random.NextFloat() * 360f, 0.7f + random.NextFloat() * 0.9f, props);
        }
    }

    /// <summary>The horizontal extent of the course's pieces.</summary>
    private (Vector3 Min, Vector3 Max) Extent()
    {
        var min = level.Spawn.Position;
        var max = min;
        foreach (var p in level.Pieces)
        {
            if (p is ZonePiece { Kind: ZoneKind.Fail }) continue;
            min = Vector3.Min(min, p.Pose.Position);
            max = Vector3.Max(max, p.Pose.Position);
        }
        return (min, max);
    }

    private void AddProp(PropKind kind, Vector3 at, float yaw, float scale, SceneObject parent)
    {
        var o = Place(kind.ToString(), new Pose(at, new Vector3(0, yaw, 0)), parent);
        o.Transform.LocalScale = Vector3.One * scale;
        switch (kind)
        {
            case PropKind.Trees:
                Part(o, "Trunk", new Vector3(0, 2f, 0), Mesh.UnitCylinder, LevelAssets.Plain(new Color(0.35f, 0.24f, 0.14f)), new Vector3(0.7f, 4f, 0.7f));
                Part(o, "Crown", new Vector3(0, 5.5f, 0), Mesh.UnitSphere, LevelAssets.Plain(Color.Lerp(theme.Ground, new Color(0.1f, 0.4f, 0.1f), 0.6f), 0.1f), new Vector3(4.5f, 5f, 4.5f));
                break;
            case PropKind.Rocks:
                Part(o, "Rock", new Vector3(0, 1.2f, 0), Mesh.UnitSphere, LevelAssets.Plain(new Color(0.48f, 0.46f, 0.44f), 0.1f), new Vector3(5f, 2.8f, 4f));
                break;
            case PropKind.Towers:
                Part(o, "Tower", new Vector3(0, 20f, 0), Mesh.UnitBox, LevelAssets.Plain(Color.Lerp(theme.SkyHorizon, Color.Gray, 0.5f), 0.6f), new Vector3(10f, 40f, 10f));
                Part(o, "Light", new Vector3(0, 40.5f, 0), Mesh.UnitSphere, LevelAssets.Glow(theme.Accent), Vector3.One * 1.5f);
                break;
            case PropKind.Pylons:
                Part(o, "Pylon", new Vector3(0, 1f, 0), Mesh.UnitCylinder, LevelAssets.Plain(theme.Accent, 0.4f), new Vector3(1.2f, 2f, 1.2f));
                Part(o, "Band", new Vector3(0, 1.4f, 0), Mesh.UnitCylinder, LevelAssets.Plain(Color.White, 0.4f), new Vector3(1.25f, 0.3f, 1.25f));
                break;
        }
    }

    /// <summary>A big arrow sign turning slowly beside the start, so the first view has something moving.</summary>
    private void AddShowpiece()
    {
        var spawn = level.Spawn;
        var right = Vector3.Transform(Vector3.UnitX, spawn.Rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, spawn.Rotation);
        var sign = Place("Showpiece", new Pose(spawn.Position + right * 16f + forward * 30f + Vector3.UnitY * 6f, spawn.Euler));
        Part(sign, "Board", Vector3.Zero, LevelTrackMeshes.Box(new Vector3(5f, 5f, 0.3f)), LevelAssets.Arrow(theme.Accent));
        sign.AddComponent<Cam>().speed = 20f;
    }
}
