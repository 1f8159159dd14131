/*
 * Guards the boundary between the rules namespace and the engine assembly by reflection. One test
 * walks the rules types, checking base types, fields, signatures and, through MembersUsedBy, the
 * members named in method bodies, and collects each engine use into a list that must stay empty.
 * Two more tests keep that result meaningful: one requires known rule types to be among those
 * scanned, the other proves the body reader can detect an engine call.
 */
using System.Reflection;
using System.Reflection.Emit;
using Rankfold.Game.Rules;

namespace Rankfold.Tests.Rules;

/// <summary>
/// The rules are plain code over the data records: nothing in them touches the engine (no random numbers, clock,
/// frame time or log of its own), so they can be asked anywhere and answer the same.
/// </summary>
public sealed class RulesLayerTests
{
    private static readonly Assembly Engine = typeof(Rankfold.Engine.Component).Assembly;

    /// <summary>
    /// The namespace must match exactly, so types in a child namespace are not scanned. Nested
    /// types share their parent's namespace and are included.
    /// </summary>
    private static readonly Type[] RulesTypes = typeof(Prices).Assembly.GetTypes()
        .Where(t => t.Namespace == typeof(Prices).Namespace).ToArray();

    /// <summary>
    /// Superset allows extra types but fails if a named one is gone, for example after a move to
    /// another namespace, where the engine check would no longer see it.
    /// </summary>
    [Fact]
    public void The_rules_layer_holds_the_board_price_battle_and_payout_rules()
        => Assert.Superset(
            new HashSet<string> { "Prices", "UnitPrice", "DragRules", "PlacementRules", "BattleRules", "Payouts", "Interstitials", "Gold", "Upgrades", "ProfileRules" },
            RulesTypes.Select(t => t.Name).ToHashSet());

    [Fact]
    public void No_rule_uses_the_engine_in_its_signatures_or_its_code()
    {
        var uses = new List<string>();
        foreach (var type in RulesTypes)
        {
            if (type.BaseType is { } b && b.Assembly == Engine) uses.Add(type + " derives from " + b);
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (var field in type.GetFields(all))
                if (field.FieldType.Assembly == Engine) uses.Add(type + "." + field.Name);
            // GetMethods leaves out constructors, so they are added separately; with the Static
            // flag this includes static initialisers.
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (method is MethodInfo m && m.ReturnType.Assembly == Engine) uses.Add(type + "." + method.Name + " returns " + m.ReturnType);
                foreach (var p in method.GetParameters())
                    if (p.ParameterType.Assembly == Engine) uses.Add(type + "." + method.Name + " takes " + p.ParameterType);
                // A referenced type is judged by its own assembly, and a method or field by that
                // of its declaring type.
                foreach (var member in MembersUsedBy(method))
                    if ((member as Type ?? member.DeclaringType)?.Assembly == Engine) uses.Add(type + "." + method.Name + " uses " + member);
            }
        }
        Assert.Empty(uses);
    }

    [Fact]
    public void The_check_finds_an_engine_call_in_a_method_body()
        => Assert.Contains(MembersUsedBy(typeof(RulesLayerTests).GetMethod(nameof(CallsTheEngine), BindingFlags.NonPublic | BindingFlags.Static)!),
            m => m.DeclaringType?.Assembly == Engine);

    private static void CallsTheEngine() => Rankfold.Engine.EngineLog.Info("x");

    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so two-byte opcodes have negative keys: 0xFE01 is
    /// -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    // The members and types an IL body refers to, read opcode by opcode.
    private static IEnumerable<MemberInfo> MembersUsedBy(MethodBase method)
    {
        // Abstract methods have no IL body and yield nothing.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        var module = method.Module;
        // Tokens inside generic code may refer to type parameters, which ResolveMember can resolve
        // only with these arguments.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            var op = OpCodesByValue[value];
            // From here i points at the operand. Each case must advance by its exact size, or
            // operand bytes would be read as opcodes.
            i += op.Size;
            switch (op.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    yield return module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs)!;
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch stores a 4-byte count and then that many 4-byte targets: three
                    // targets take 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineNone:
                    break;
                // The remaining operand kinds, such as long branches, strings and 4-byte numbers,
                // take four bytes.
                default:
                    i += 4;
                    break;
            }
        }
    }
}
