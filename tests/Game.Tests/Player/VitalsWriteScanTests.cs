using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Game.Tests.Player;

/// <summary>
/// Reads the built game: the player's current health changes only through <c>Controls.SetCurrentHealth</c> and
/// <c>AddCurrentHealth</c>, its movement lock only through <c>SetMovementLock</c>, and the slot's saved current health
/// is written only by <c>Controls.SaveCurrentHealth</c>. The compiled code is read rather than the source, since
/// monsters carry a <c>currenthealth</c> of their own that the text cannot tell from the player's.
/// </summary>
public sealed class VitalsWriteScanTests
{
    /// <summary>Each guarded member, how it is reached in the compiled code, and the only methods allowed to reach it.</summary>
    static readonly (string What, Func<MetadataReader, EntityHandle, bool> Is, ILOpCode[] Ops, string[] Owners)[] Guarded =
    [
        ("the player's current health", (r, h) => IsMethod(r, h, "Controls", "set_currenthealth"),
            [ILOpCode.Call, ILOpCode.Callvirt, ILOpCode.Ldftn, ILOpCode.Ldvirtftn],
            ["Controls.SetCurrentHealth", "Controls.AddCurrentHealth"]),
        ("the player's movement lock", (r, h) => IsField(r, h, "Controls", "cantmove"),
            [ILOpCode.Stfld, ILOpCode.Ldflda],
            ["Controls.SetMovementLock"]),
        // the loader reads the saved value back; every write goes through the one save step
        ("the saved current health", (r, h) => IsField(r, h, "SaveKeys", "CurrentHealth"),
            [ILOpCode.Ldsfld, ILOpCode.Ldsflda],
            ["Controls.SaveCurrentHealth", "Loader.characterlaoding"]),
    ];

    [Fact]
    public void The_players_health_its_save_and_its_movement_lock_change_only_through_their_steps()
    {
        var reached = Reaches(typeof(Controls).Assembly.Location);
        var problems = new List<string>();
        foreach (var (what, _, _, owners) in Guarded)
        {
            var by = reached[what];
            problems.AddRange(by.Where(m => !owners.Contains(m)).Select(m => $"{what} is changed in {m}"));
            // a scan that finds nothing finds no fault either: each owner must be seen doing its work
            problems.AddRange(owners.Where(o => !by.Contains(o)).Select(o => $"{what}: its step {o} was not found reaching it"));
        }
        Assert.True(problems.Count == 0, "\n" + string.Join("\n", problems));
    }

    [Theory]
    [InlineData("Controls", "SetCurrentHealth", "Controls.SetCurrentHealth")]
    [InlineData("Controls/<nomove1second>d__12", "MoveNext", "Controls.nomove1second")]
    [InlineData("NetworkPlayerCommandSync/<>c__DisplayClass4_0", "<CmdSyncCurrentHealth_Body>b__0", "NetworkPlayerCommandSync.CmdSyncCurrentHealth_Body")]
    [InlineData("NetworkPlayerCommandSync/<>c", "<CmdSyncCurrentHealth_Body>b__4_0", "NetworkPlayerCommandSync.CmdSyncCurrentHealth_Body")]
    [InlineData("LifePlaygroundScene/Hazard", "TriggerStay", "LifePlaygroundScene.Hazard.TriggerStay")]
    [InlineData("Loader", "<characterload>g__Restore|3_0", "Loader.characterload")]
    public void A_compiler_made_method_counts_as_the_method_it_was_written_in(string type, string method, string owner) =>
        Assert.Equal(owner, Owner(type.Split('/'), method));

    /// <summary>For every guarded member, the methods (as written in the source) whose code reaches it.</summary>
    static Dictionary<string, HashSet<string>> Reaches(string assembly)
    {
        using var pe = new PEReader(File.OpenRead(assembly));
        var r = pe.GetMetadataReader();
        var found = Guarded.ToDictionary(g => g.What, _ => new HashSet<string>());
        foreach (var th in r.TypeDefinitions)
        {
            var type = r.GetTypeDefinition(th);
            string[] path = TypePath(r, type);
            foreach (var mh in type.GetMethods())
            {
                var m = r.GetMethodDefinition(mh);
                if (m.RelativeVirtualAddress == 0) continue;
                var il = pe.GetMethodBody(m.RelativeVirtualAddress).GetILReader();
                while (il.RemainingBytes > 0)
                {
                    var op = ReadOpCode(ref il);
                    if (Operand(op) is not 4 || !IsToken(op)) { Skip(ref il, op); continue; }
                    var handle = MetadataTokens.EntityHandle(il.ReadInt32());
                    foreach (var (what, isIt, ops, _) in Guarded)
                        if (ops.Contains(op) && isIt(r, handle)) found[what].Add(Owner(path, r.GetString(m.Name)));
                }
            }
        }
        return found;
    }

    static string[] TypePath(MetadataReader r, TypeDefinition type)
    {
        var names = new List<string> { r.GetString(type.Name) };
        for (var t = type; t.GetDeclaringType() is { IsNil: false } outer;)
        {
            t = r.GetTypeDefinition(outer);
            names.Insert(0, r.GetString(t.Name));
        }
        return names.ToArray();
    }

    /// <summary>The method as written: lambdas, iterators and local functions carry their writer's name in angle brackets,
    /// in a method name or in the name of a nested type the compiler made.</summary>
    static string Owner(string[] typePath, string method)
    {
        static string? Written(string name) =>
            name.StartsWith('<') && name.IndexOf('>') is > 1 and var end ? name[1..end] : null;
        var kept = new List<string>();
        string? writer = null;
        foreach (var t in typePath)
        {
            if (!t.StartsWith('<')) { kept.Add(t); continue; }
            writer ??= Written(t);
        }
        writer = Written(method) ?? writer ?? method;
        return string.Join(".", kept) + "." + writer;
    }

    static bool IsMethod(MetadataReader r, EntityHandle h, string type, string name) => h.Kind switch
    {
        HandleKind.MethodDefinition => r.GetMethodDefinition((MethodDefinitionHandle)h) is var m
            && r.GetString(m.Name) == name && r.GetString(r.GetTypeDefinition(m.GetDeclaringType()).Name) == type,
        HandleKind.MethodSpecification => IsMethod(r, r.GetMethodSpecification((MethodSpecificationHandle)h).Method, type, name),
        _ => false,
    };

    static bool IsField(MetadataReader r, EntityHandle h, string type, string name) =>
        h.Kind == HandleKind.FieldDefinition && r.GetFieldDefinition((FieldDefinitionHandle)h) is var f
        && r.GetString(f.Name) == name && r.GetString(r.GetTypeDefinition(f.GetDeclaringType()).Name) == type;

    // ---- the instruction stream: opcodes and the sizes of their operands

    static readonly Dictionary<short, OpCode> Codes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    static ILOpCode ReadOpCode(ref BlobReader il)
    {
        byte first = il.ReadByte();
        return (ILOpCode)(first == 0xFE ? (short)(0xFE00 | il.ReadByte()) : first);
    }

    static bool IsToken(ILOpCode op) => Codes[(short)op].OperandType is OperandType.InlineField or OperandType.InlineMethod
        or OperandType.InlineTok or OperandType.InlineType;

    static int Operand(ILOpCode op) => Codes[(short)op].OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => -1,
        _ => 4,
    };

    static void Skip(ref BlobReader il, ILOpCode op)
    {
        int size = Operand(op);
        if (size < 0) size = 4 * il.ReadInt32();
        il.Offset += size;
    }
}
