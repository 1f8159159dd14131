using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Tests.Animation;

/// <summary>Scenes, characters and listeners shared by the skeleton tests.</summary>
internal static class AnimationTestKit
{
    public const float Step = HeadlessHost.Step;

    /// <summary>Runs a one-scene registry headless; the builder gets a main camera at the origin first (96 px per unit).</summary>
    public static HeadlessHost Run(Action<Scene> build)
        => new(new SceneRegistry().Add(0, "t", scene =>
        {
            var cam = new GameObject("camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>(c => c.OrthographicSize = 5f);
            build(scene);
        }));

    public static readonly Color Steel = Color.Grey;
    public static readonly Color Navy = new(0.1f, 0.2f, 0.8f);
    public static readonly Color Crimson = new(0.8f, 0.1f, 0.1f);

    /// <summary>Setup rotation of the arm; animations key changes from it.</summary>
    public const float ArmSetup = 10f;

    /// <summary>
    /// A small soldier: hip under the root, arm on the hip; body, arm and helmet slots. The default skin dresses
    /// body and arm; "blue_lv1" recolours the body and adds a helmet; "red_lv2" adds an outlined rounded body
    /// and a polygon helmet.
    /// idle (1 s): arm at its setup angle, event "step" at 0.35.
    /// attack (0.6 s): arm +90, event "attack_hit" at 0.35 with the declared payload.
    /// swing (0.6 s): arm 0 → −80 by 0.3 s, hip raised 0.2 by 0.3 s, body red, helmet switched to "plume" at 0.3 s.
    /// tick (0.5 s): events at 0 and at the very end.
    /// </summary>
    public static SkeletonData Soldier() => new SkeletonDataBuilder("soldier")
        .Bone("hip", parent: "root", 0, 1)
        .Bone("arm", "hip", 0.5f, 0.4f, rotation: ArmSetup, length: 0.6f)
        .Slot("body", "hip", "body")
        .Slot("arm", "arm", "arm")
        .Slot("helmet", "hip", "helmet")
        .Skin("default", s => s
            .Attach("body", "body", ShapeAttachment.Rectangle(1f, 1.2f, Steel))
            .Attach("arm", "arm", ShapeAttachment.Rectangle(0.6f, 0.2f, Steel, offset: new Vector2(0.3f, 0)))
            .Attach("helmet", "plume", ShapeAttachment.Ellipse(0.2f, 0.5f, Crimson, offset: new Vector2(0, 0.9f))))
        .Skin("blue_lv1", s => s
            .Attach("body", "body", ShapeAttachment.Rectangle(1f, 1.2f, Navy))
            .Attach("helmet", "helmet", ShapeAttachment.Ellipse(0.6f, 0.4f, Navy, offset: new Vector2(0, 0.8f))))
        .Skin("red_lv2", s => s
            .Attach("body", "body", ShapeAttachment.RoundedRectangle(1f, 1.2f, 0.2f, Crimson).WithOutline(0.05f, Color.Black))
            .Attach("helmet", "helmet", ShapeAttachment.Polygon(Crimson, new(-0.3f, 0.6f), new(0.3f, 0.6f), new(0, 1.1f))))
        .Event("attack_hit", intValue: 7, floatValue: 1.5f, stringValue: "slash")
        .Animation("idle", 1f, a => a.Rotate("arm", (0, 0)).Event(0.35f, "step"))
        .Animation("attack", 0.6f, a => a.Rotate("arm", (0, 90)).Event(0.35f, "attack_hit"))
        .Animation("swing", 0.6f, a => a
            .Rotate("arm", (0, 0), (0.3f, -80))
            .Translate("hip", (0, 0, 0), (0.3f, 0, 0.2f))
            .SlotColor("body", (0, Color.Red))
            .SlotAttachment("helmet", (0.3f, "plume")))
        .Animation("tick", 0.5f, a => a.Event(0, "begin").Event(0.5f, "end_key"))
        .Build();

    /// <summary>A scene object carrying a soldier.</summary>
    public static SkeletonAnimation AddSoldier(string name = "soldier", string? starting = "idle", string skin = "default", Vector3 position = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<SkeletonAnimation>(a =>
        {
            a.Data = Soldier();
            a.InitialSkin = skin;
            a.StartingAnimation = starting;
            a.Loop = true;
        });
    }

    /// <summary>The draw commands one renderer or element emitted this frame.</summary>
    public static List<DrawCommand> CommandsOf(HeadlessHost host, EngineObject source)
    {
        var list = new List<DrawCommand>();
        foreach (var c in host.DrawList.Commands)
            if (ReferenceEquals(c.Source, source)) list.Add(c);
        return list;
    }

    /// <summary>The centre of a draw command's corners or points, in screen pixels.</summary>
    public static Vector2 Centre(HeadlessHost host, in DrawCommand c)
    {
        if (c.Kind == DrawKind.Polygon)
        {
            var sum = Vector2.Zero;
            var pts = host.DrawList.Points.Slice(c.PointStart, c.PointCount);
            foreach (var p in pts) sum += p;
            return sum / c.PointCount;
        }
        return (c.A + c.B + c.C + c.D) / 4;
    }
}

/// <summary>Writes every listener call of an animation state as a line: "Start idle", "step", "Complete idle", "End idle".</summary>
internal sealed class CallLog
{
    public readonly List<string> Lines = new();
    public readonly List<(string Name, float TrackTime, AnimationEvent Event)> Events = new();

    public CallLog(AnimationState state)
    {
        state.Start += e => Lines.Add($"Start {e.Animation.Name}");
        state.Complete += e => Lines.Add($"Complete {e.Animation.Name}");
        state.End += e => Lines.Add($"End {e.Animation.Name}");
        state.Event += (e, ev) =>
        {
            Lines.Add(ev.Data.Name);
            Events.Add((ev.Data.Name, e.TrackTime, ev));
        };
    }

    public string Joined => string.Join(", ", Lines);
}
