/*
 * Checks that a skeleton description is refused at the faulty step and that a correct one is built
 * in a predictable form. Base supplies a small valid builder, and each entry of Mistakes spoils it
 * in one way. The theory picks an entry by its key and looks for a telling word in the exception
 * message. The last test completes the same base, calls Build and reads the result back by order
 * and by name.
 */
using Rankfold.Engine;

namespace Rankfold.Tests.Animation;

public sealed class SkeletonDataBuilderTests
{
    /// <summary>
    /// Returns a new, unbuilt builder on each call, so one case cannot leave bones or slots behind
    /// for the next. The root bone is not added here: the builder brings it, which is why adding it
    /// again counts as a duplicate.
    /// </summary>
    private static SkeletonDataBuilder Base() => new SkeletonDataBuilder("knight")
        .Bone("hip")
        .Bone("arm", "hip")
        .Slot("body", "hip", "body");

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a key and the delegates wait
    /// here. No entry calls Build, which means the exception has to come from the describing call
    /// itself. The polygon entry ignores the builder, because the shape's own factory does the
    /// refusing.
    /// </summary>
    private static readonly Dictionary<string, Action<SkeletonDataBuilder>> Mistakes = new()
    {
        ["unknown parent"] = b => b.Bone("hand", parent: "wrist"),
        ["duplicate bone"] = b => b.Bone("arm", "hip"),
        ["root again"] = b => b.Bone("root"),
        ["slot on an unknown bone"] = b => b.Slot("shield", "elbow"),
        ["duplicate slot"] = b => b.Slot("body", "arm"),
        ["skin on an unknown slot"] = b => b.Skin("blue", s => s.Attach("cape", "cape", ShapeAttachment.Rectangle(1, 1, Color.Blue))),
        ["duplicate skin"] = b => b.Skin("blue", _ => { }).Skin("blue", _ => { }),
        ["animation on an unknown bone"] = b => b.Animation("wave", 1, a => a.Rotate("wing", (0, 10))),
        ["animation on an unknown slot"] = b => b.Animation("fade", 1, a => a.SlotColor("aura", (0, Color.Clear))),
        ["duplicate animation"] = b => b.Animation("idle", 1, _ => { }).Animation("idle", 2, _ => { }),
        ["key past the end"] = b => b.Animation("idle", 1, a => a.Rotate("arm", (0, 0), (1.5f, 30))),
        ["keys out of order"] = b => b.Animation("idle", 1, a => a.Rotate("arm", (0.5f, 0), (0.2f, 30))),
        ["the same property keyed twice"] = b => b.Animation("idle", 1, a => a.Rotate("arm", (0, 0)).Rotate("arm", (0, 5))),
        ["no keys"] = b => b.Animation("idle", 1, a => a.Translate("arm")),
        ["negative duration"] = b => b.Animation("idle", -1, _ => { }),
        ["event outside the animation"] = b => b.Animation("idle", 1, a => a.Event(2, "hit")),
        ["polygon of two points"] = _ => ShapeAttachment.Polygon(Color.Red, new(0, 0), new(1, 1)),
    };

    [Theory]
    [InlineData("unknown parent", "wrist")]
    [InlineData("duplicate bone", "arm")]
    [InlineData("root again", "root")]
    [InlineData("slot on an unknown bone", "elbow")]
    [InlineData("duplicate slot", "body")]
    [InlineData("skin on an unknown slot", "cape")]
    [InlineData("duplicate skin", "blue")]
    [InlineData("animation on an unknown bone", "wing")]
    [InlineData("animation on an unknown slot", "aura")]
    [InlineData("duplicate animation", "idle")]
    [InlineData("key past the end", "1.5")]
    [InlineData("keys out of order", "time order")]
    [InlineData("the same property keyed twice", "arm")]
    [InlineData("no keys", "at least one key")]
    [InlineData("negative duration", "-1")]
    [InlineData("event outside the animation", "hit")]
    [InlineData("polygon of two points", "three points")]
    public void Mistakes_in_a_description_throw_a_clear_argument_exception(string mistake, string mentioned)
    {
        // ThrowsAny also accepts types derived from ArgumentException, such as
        // ArgumentOutOfRangeException. A key missing from the dictionary raises
        // KeyNotFoundException, which is not one of them, so a misspelt row fails.
        var ex = Assert.ThrowsAny<ArgumentException>(() => Mistakes[mistake](Base()));
        Assert.Contains(mentioned, ex.Message);
    }

    [Fact]
    public void A_built_description_keeps_its_order_and_answers_lookups()
    {
        var data = Base()
            .Slot("arm", "arm", "sleeve")
            .Skin("default", s => s.Attach("arm", "sleeve", ShapeAttachment.Rectangle(1, 1, Color.Grey)))
            .Animation("attack", 0.6f, a => a.Event(0.35f, "attack_hit").Event(0.1f, "wind_up"))
            .Build();

        // Bones and slots keep the order in which they were described, with the builder's own root
        // ahead of them.
        Assert.Equal(new[] { "root", "hip", "arm" }, data.Bones.Select(b => b.Name));
        Assert.Equal(new[] { "body", "arm" }, data.Slots.Select(s => s.Name));
        Assert.Same(data.FindBone("hip"), data.FindBone("arm")!.Parent);
        Assert.Same(data.FindSkin("default"), data.DefaultSkin);
        Assert.Equal(0.6f, data.GetAnimationDuration("attack"));
        // An unknown animation has a duration of 0 and does not throw, unlike the mistakes made
        // while describing.
        Assert.Equal(0f, data.GetAnimationDuration("dance"));
        // The events were given as 0.35 s and then 0.1 s, and come back sorted by time.
        Assert.Equal(new[] { "wind_up", "attack_hit" }, data.FindAnimation("attack")!.Events.Select(e => e.Data.Name));
        Assert.NotNull(data.FindEvent("attack_hit"));
    }
}
