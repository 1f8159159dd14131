/*
 * Runs a PickerWheel in a small headless scene and checks what it builds, which piece it pays and
 * when it calls back. WheelText writes the weights and amounts, Wheel builds the scene around them
 * and steps one frame, and SpinOut takes one spin from Spin to the end callback. UnderPointer
 * works out the piece from the disc's final angle, so tests can compare where the disc stopped
 * with the piece that was paid. Each test owns its host and disposes it, and callbacks must be set
 * before Spin, because the wheel drops them when a spin ends.
 */
using System.Globalization;
using System.Text;
using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;
using Rankfold.Game.Screens;
using Rankfold.Game.Session;
using Rankfold.Tests.Engine;

namespace Rankfold.Tests.Screens;

/// <summary>The wheel by itself, built from a wheel text of the test's own: the checks at building, the choice and the callbacks.</summary>
public sealed class PickerWheelTests
{
    /// <summary>A controller that has a stage and game-data texts and nothing else the wheel could ask for.</summary>
    private sealed class StageOnly : GameController
    {
        public override IEnemyArmy? EnemyArmy => null;
        /// <summary>
        /// These members throw instead of returning a made-up value, so a wheel that came to depend
        /// on one would raise an exception and not quietly get a default.
        /// </summary>
        public override bool IsSlotFull() => throw new NotSupportedException();
        public override bool IsBoardEmpty() => throw new NotSupportedException();
        public override void SpawnUnit(int amount, int level, string type) => throw new NotSupportedException();
        public override float UpgradeRate(int upgrade) => throw new NotSupportedException();
        public override void SaveData() => throw new NotSupportedException();
        public override void SaveGame() => throw new NotSupportedException();
        public override bool ProbabilityCalculation(float probNumber) => throw new NotSupportedException();
        public override int PayExtraGold(float needleAngle) => throw new NotSupportedException();
        public override void ReloadScene() => throw new NotSupportedException();
        public override void ReloadSceneWithNoAds() => throw new NotSupportedException();
    }

    /// <summary>A wheel text of one band for stages 1 to 99 with these weights, amount 100 + i on piece i.</summary>
    private static string WheelText(params int[] weights)
    {
        // WheelText(1, 2) ends in "[ { weight: 1, amount: 100 } { weight: 2, amount: 101 } ] } ]
        // }". The keys have no quotes and the pieces no commas between them, so the tests rely on
        // a reader that accepts this loose form.
        var text = new StringBuilder("{ LuckyWheelData: [ { stage_available: [1, 99], piece_reward: [");
        for (int i = 0; i < weights.Length; i++)
            text.Append(CultureInfo.InvariantCulture, $" {{ weight: {weights[i]}, amount: {100 + i} }}");
        return text.Append(" ] } ] }").ToString();
    }

    /// <summary>A scene holding only a wheel of <paramref name="pieces"/> pieces built from <paramref name="text"/>, after its first frame.</summary>
    private static HeadlessHost Wheel(string text, int pieces, out PickerWheel wheel, ulong seed = 12345, int spinDuration = 8)
    {
        // The scene callback below assigns this, so it is read only after the host has run.
        PickerWheel made = null!;
        var host = TestScenes.Run(_ =>
        {
            var controller = new GameObject("Controller").AddComponent<StageOnly>(c =>
            {
                // Stage 3 falls inside the 1 to 99 band that WheelText writes.
                c.currentStage = 3;
                c.gameDataScriptableObject = new GameDataScriptableObject { luckyWheelData = text };
            });
            var wheelObject = new GameObject("Wheel");
            var disc = new GameObject("Disc");
            disc.Transform.SetParent(wheelObject.Transform);
            var parent = new GameObject("Pieces");
            parent.Transform.SetParent(disc.Transform);
            var template = GameObject.CreateTemplate("Piece");
            var body = new GameObject("Body");
            body.Transform.SetParent(template.Transform);
            body.AddComponent<Image>();
            // The order matters: under Body, child 0 is the picture, child 1 the caption and child
            // 2 the amount, and the tests read the labels by those positions.
            foreach (string part in new[] { "Picture", "Caption", "Amount" })
            {
                var child = new GameObject(part);
                child.Transform.SetParent(body.Transform);
                if (part == "Picture") child.AddComponent<Image>();
                else child.AddComponent<Label>();
            }
            made = new GameObject("Picker").AddComponent<PickerWheel>(w =>
            {
                w.Controller = controller;
                w.PickerWheelTransform = wheelObject;
                w.wheelCircle = disc;
                w.wheelPiecePrefab = template;
                w.wheelPiecesParent = parent;
                w.spinDuration = spinDuration;
                // The piece count comes from this array while the weights come from the text, so
                // callers pass a count equal to the number of weights.
                w.wheelPieces = Enumerable.Range(0, pieces).Select(i => new WheelPiece { Label = "Piece " + i }).ToArray();
            });
        }, seed);
        // The tests look at the built pieces straight after this call, so the frame has to run
        // before the wheel is handed out.
        host.StepFrames(1);
        wheel = made;
        return host;
    }

    /// <summary>
    /// The whole message must match, so a reworded error counts as zero here.
    /// </summary>
    private static int Errors(HeadlessHost host, string line) => host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == line);

    /// <summary>Spins and runs the disc to a stop; the end callback's piece.</summary>
    private static WheelPiece SpinOut(HeadlessHost host, PickerWheel wheel)
    {
        WheelPiece? paid = null;
        wheel.OnSpinEnd(p => paid = p);
        wheel.Spin();
        // The limit leaves one unit of spinDuration to spare: the default 8 gives 60 * 9 = 540. A
        // disc that never stops therefore fails the test and does not hang it.
        Assert.True(host.RunUntil(() => !wheel.IsSpinning, 60 * (wheel.spinDuration + 1)), "the disc never stopped");
        Assert.NotNull(paid);
        return paid;
    }

    /// <summary>
    /// Uses the disc's rotation and not ChosenPiece, so it can disagree with the wheel's own choice
    /// if the disc stops in the wrong place.
    /// </summary>
    private static int UnderPointer(PickerWheel w)
        => WheelRules.PieceUnderPointer(w.wheelCircle.Transform.LocalEulerAngles.Z, w.pieceAngle, w.wheelPieces.Length);

    [Theory]
    [InlineData(1)]
    [InlineData(13)]
    public void A_wheel_with_too_few_or_too_many_pieces_is_reported_when_it_is_built_from_the_data(int pieces)
    {
        using var host = Wheel(WheelText(Enumerable.Repeat(1, pieces).ToArray()), pieces, out var wheel);
        Assert.Equal(1, Errors(host, "[ PickerWheelwheel ]  pieces length must be between 2 and 12"));
        // The bad count is reported but does not stop the building: every piece is still created.
        Assert.Equal(pieces, host.AllObjects().Count(o => o.Name.StartsWith("Wheel Piece ", StringComparison.Ordinal)));
        // Integer division, so the expected angle is in whole degrees: 13 pieces give 27, not
        // 27.69.
        Assert.Equal(360 / pieces, wheel.pieceAngle);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(12)]
    public void A_wheel_within_the_limits_is_built_without_a_word_and_each_piece_sits_at_its_angle(int pieces)
    {
        using var host = Wheel(WheelText(Enumerable.Repeat(3, pieces).ToArray()), pieces, out var wheel);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(1f, wheel.PickerWheelTransform.Transform.LocalScale.X);
        // The expected size comes from WheelRules, so the loop checks that the bodies have the
        // size the rule gives, not the rule's own arithmetic.
        var (w, h) = WheelRules.PieceSize(pieces, 2, 12, (81f, 146f), (144f, 213f));
        for (int i = 0; i < pieces; i++)
        {
            var piece = host.FindRequired("Wheel Piece " + i.ToString(CultureInfo.InvariantCulture));
            // Pieces are laid out in the negative direction and the angle is wrapped into one
            // turn: with 12 pieces the step is 30, so piece 1 is expected at -30, which is 330.
            Assert.Equal(Angles.Wrap360(-wheel.pieceAngle * i), piece.Transform.LocalEulerAngles.Z, 2);
            var body = piece.Transform.GetChild(0);
            Assert.Equal(new System.Numerics.Vector2(w, h), body.GameObject.GetComponent<Image>()!.Size);
            Assert.Equal("Piece " + i, body.GetChild(1).GameObject.GetComponent<Label>()!.Text);
            // Piece 3 shows its amount as a level, the others as a bare number. The case of two
            // pieces never reaches it.
            Assert.Equal(i == 3 ? "Level 103" : (100 + i).ToString(CultureInfo.InvariantCulture), body.GetChild(2).GameObject.GetComponent<Label>()!.Text);
        }
        // The working copy of the template is gone.
        Assert.Equal(pieces, wheel.wheelPiecesParent.Transform.ChildCount);
    }

    [Fact]
    public void A_row_of_zero_weights_is_reported_and_every_spin_lands_on_piece_0()
    {
        using var host = Wheel(WheelText(0, 0, 0, 0, 0, 0, 0, 0), 8, out var wheel);
        Assert.Equal(1, Errors(host, "You can't set all pieces chance to zero"));
        Assert.Empty(wheel.nonZeroChancesIndices);
        // One spin could land on piece 0 by luck, so several are made on the same wheel, each
        // starting from where the last one stopped.
        for (int spin = 0; spin < 4; spin++)
        {
            var paid = SpinOut(host, wheel);
            Assert.Equal(0, paid.Index);
            Assert.Equal(0, UnderPointer(wheel));
        }
    }

    [Fact]
    public void Weights_1_1_2_give_the_pieces_25_25_and_50_percent_and_cumulative_weights_to_100()
    {
        using var host = Wheel(WheelText(1, 1, 2), 3, out var wheel);
        // The weights add up to 4, so the chances are 1/4, 1/4 and 2/4 of 100.
        Assert.Equal([25f, 25f, 50f], wheel.wheelPieces.Select(p => p.Chance));
        // _weight is the running sum of the chances: 25, then 25 + 25 = 50, then 50 + 50 = 100.
        // The last one equals accumulatedWeight.
        Assert.Equal([25d, 50d, 100d], wheel.wheelPieces.Select(p => p._weight));
        Assert.Equal(4f, wheel.totalWeight);
        Assert.Equal(100d, wheel.accumulatedWeight);
        Assert.Equal(120f, wheel.pieceAngle);
    }

    [Fact]
    public void Zero_weight_pieces_among_others_are_never_paid_and_every_spin_stops_on_the_piece_it_pays()
    {
        var counts = new int[6];
        // Six listed seeds with six spins each make 36 spins, and the short spinDuration keeps
        // them cheap. The weights 5, 3 and 2 stand for 50, 30 and 20 percent, so each of those
        // pieces is expected to turn up.
        foreach (ulong seed in new ulong[] { 1, 2, 3, 4, 5, 6 })
        {
            using var host = Wheel(WheelText(0, 5, 0, 3, 0, 2), 6, out var wheel, seed, spinDuration: 2);
            for (int spin = 0; spin < 6; spin++)
            {
                var paid = SpinOut(host, wheel);
                Assert.Equal(paid.Index, UnderPointer(wheel));
                counts[paid.Index]++;
            }
        }
        // Counts cannot be negative, so a sum of zero proves that pieces 0, 2 and 4 were each
        // never paid.
        Assert.Equal(0, counts[0] + counts[2] + counts[4]);
        Assert.True(counts[1] > 0 && counts[3] > 0 && counts[5] > 0, string.Join(", ", counts));
    }

    [Fact]
    public void The_wheel_keeps_one_start_and_one_end_callback_and_forgets_both_after_the_spin()
    {
        using var host = Wheel(WheelText(1, 1, 1, 1), 4, out var wheel);
        var calls = new List<string>();
        // Registering again replaces the earlier callback, so the two "first" entries must never
        // appear in the list.
        wheel.OnSpinStart(() => calls.Add("first start"));
        wheel.OnSpinStart(() => calls.Add("start"));
        wheel.OnSpinEnd(_ => calls.Add("first end"));
        wheel.OnSpinEnd(p => calls.Add("end " + p.Index));

        wheel.Spin();
        // No frame has run since Spin, so the start callback is called inside Spin itself.
        Assert.Equal(["start"], calls);
        Assert.True(wheel.IsSpinning);
        // A second spin while the disc turns does nothing.
        wheel.Spin();
        Assert.Equal(["start"], calls);
        Assert.True(host.RunUntil(() => !wheel.IsSpinning, 60 * 9));

        // ChosenPiece still holds the paid piece after the stop, although the callbacks are gone
        // by then.
        Assert.Equal(["start", "end " + wheel.ChosenPiece!.Index], calls);
        Assert.Null(wheel.onSpinStartEvent);
        Assert.Null(wheel.onSpinEndEvent);
        // Without callbacks a spin still turns and stops.
        wheel.Spin();
        Assert.True(host.RunUntil(() => !wheel.IsSpinning, 60 * 9));
        // The count stays at two because the second spin had no callbacks left to add a line.
        Assert.Equal(2, calls.Count);
    }
}
