using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Globalization;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Network.Generators;

/// <summary>
/// Writes, for every partial networked class, what follows from its declarations: a property, a bit, a write, a read
/// and an apply for each <c>[Sync]</c> field, a sender and a registration for each <c>[Command]</c>, <c>[Rpc]</c> and
/// <c>[TargetRpc]</c> body, and one module initializer that registers every call of the assembly.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class NetworkGenerator : IIncrementalGenerator
{
    const string SyncAttribute = "Network.SyncAttribute";
    const string CommandAttribute = "Network.CommandAttribute";
    const string RpcAttribute = "Network.RpcAttribute";
    const string TargetRpcAttribute = "Network.TargetRpcAttribute";
    const string BodySuffix = "_Body";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var fields = context.SyntaxProvider.ForAttributeWithMetadataName(SyncAttribute,
            static (node, _) => node is VariableDeclaratorSyntax,
            static (ctx, _) => Models.Field(ctx)).Collect();
        var commands = Calls(context, CommandAttribute, CallKind.Command);
        var rpcs = Calls(context, RpcAttribute, CallKind.Rpc);
        var targets = Calls(context, TargetRpcAttribute, CallKind.TargetRpc);
        var all = fields.Combine(commands).Combine(rpcs).Combine(targets);
        context.RegisterSourceOutput(all, static (spc, data) =>
        {
            var calls = data.Left.Left.Right.AddRange(data.Left.Right).AddRange(data.Right);
            Emit(spc, data.Left.Left.Left, calls);
        });
    }

    static IncrementalValueProvider<ImmutableArray<CallModel>> Calls(IncrementalGeneratorInitializationContext context, string attribute, CallKind kind) =>
        context.SyntaxProvider.ForAttributeWithMetadataName(attribute,
            static (node, _) => node is MethodDeclarationSyntax,
            (ctx, _) => Models.Call(ctx, kind)).Collect();

    static void Emit(SourceProductionContext spc, ImmutableArray<FieldModel> fields, ImmutableArray<CallModel> calls)
    {
        var types = new SortedDictionary<string, ClassModel>(StringComparer.Ordinal);
        foreach (var f in fields) types[f.Class.FullName] = f.Class;
        foreach (var c in calls) types[c.Class.FullName] = c.Class;

        var registered = new List<string>();
        foreach (var type in types.Values)
        {
            var myFields = fields.Where(f => f.Class.FullName == type.FullName).OrderBy(f => f.Position).ToList();
            var myCalls = calls.Where(c => c.Class.FullName == type.FullName).OrderBy(c => c.CallName, StringComparer.Ordinal).ToList();
            var first = myFields.Count > 0 ? myFields[0].Location : myCalls[0].Location;
            if (!CheckClass(spc, type, first)) continue;
            bool ok = CheckFields(spc, myFields) & CheckCalls(spc, myCalls);
            if (!ok) continue;
            var source = new StringBuilder();
            WriteClass(source, type, myFields, myCalls);
            spc.AddSource(type.FullName + ".Network.g.cs", source.ToString());
            if (myCalls.Count > 0) registered.Add(type.Global);
        }
        if (registered.Count > 0) spc.AddSource("Network.CallRegistration.g.cs", Registration(registered));
    }

    // ---------------------------------------------------------------------- checks

    static bool CheckClass(SourceProductionContext spc, ClassModel type, Location at)
    {
        string? problem =
            !type.IsNetworkBehaviour ? "is not a NetworkBehaviour" :
            !type.IsPartial ? "must be declared partial" :
            type.IsNested || type.IsGeneric ? "must be a top-level, non-generic class" :
            type.BaseHasSync ? "derives from a class that has synchronized fields; bits would overlap" :
            null;
        if (problem == null) return true;
        spc.ReportDiagnostic(Diagnostic.Create(Diagnostics.BadClass, at, type.Name, problem));
        return false;
    }

    static bool CheckFields(SourceProductionContext spc, List<FieldModel> fields)
    {
        bool ok = true;
        foreach (var f in fields)
        {
            if (f.Problem != null) { spc.ReportDiagnostic(Diagnostic.Create(Diagnostics.BadField, f.Location, f.Name, f.Problem)); ok = false; }
        }
        if (fields.Select(f => f.FilePath).Distinct().Count() > 1)
        {
            spc.ReportDiagnostic(Diagnostic.Create(Diagnostics.BadField, fields[0].Location, fields[0].Name,
                "and the other synchronized fields of the class must sit in one file, so their bits follow one order"));
            ok = false;
        }
        if (fields.Count > 64)
        {
            spc.ReportDiagnostic(Diagnostic.Create(Diagnostics.BadField, fields[64].Location, fields[64].Name, "is past the 64 bits of the dirty mask"));
            ok = false;
        }
        return ok;
    }

    static bool CheckCalls(SourceProductionContext spc, List<CallModel> calls)
    {
        bool ok = true;
        foreach (var c in calls)
        {
            if (c.Problem != null) { spc.ReportDiagnostic(Diagnostic.Create(Diagnostics.BadCall, c.Location, c.BodyName, c.Problem)); ok = false; }
        }
        return ok;
    }

    // ---------------------------------------------------------------------- emission

    static void WriteClass(StringBuilder s, ClassModel type, List<FieldModel> fields, List<CallModel> calls)
    {
        s.AppendLine("// <auto-generated/> by Network.Generators from the [Sync], [Command], [Rpc] and [TargetRpc] declarations");
        s.AppendLine("#nullable enable");
        s.AppendLine("#pragma warning disable");
        if (type.Namespace.Length > 0) s.Append("namespace ").Append(type.Namespace).AppendLine(";");
        s.AppendLine();
        s.Append("partial class ").AppendLine(type.Name);
        s.AppendLine("{");
        if (fields.Count > 0) WriteFields(s, fields);
        if (calls.Count > 0) WriteCalls(s, type, calls);
        s.AppendLine("}");
    }

    static string Bit(int i) => "0x" + (1ul << i).ToString("X", CultureInfo.InvariantCulture) + "ul";

    static void WriteFields(StringBuilder s, List<FieldModel> fields)
    {
        int n = fields.Count;
        string all = n == 64 ? "0xFFFFFFFFFFFFFFFFul" : "0x" + ((1ul << n) - 1).ToString("X", CultureInfo.InvariantCulture) + "ul";
        s.Append("    /// <summary>How many synchronized fields the class has; bit N is the Nth declared.</summary>\n");
        s.Append("    public const int SyncFieldCount = ").Append(n.ToString(CultureInfo.InvariantCulture)).AppendLine(";");
        s.Append("    const ulong AllSyncFieldBits = ").Append(all).AppendLine(";");
        s.AppendLine();
        for (int i = 0; i < n; i++)
        {
            var f = fields[i];
            s.Append("    public ").Append(f.Type).Append(' ').Append(f.PropertyName)
             .Append(" { get => ").Append(f.Name).Append("; set => SetSyncVar(ref ").Append(f.Name).Append(", value, ")
             .Append(i.ToString(CultureInfo.InvariantCulture)).Append(f.Hook != null ? ", " + f.Hook : "").AppendLine("); }");
        }
        s.AppendLine();
        s.AppendLine("    public override bool SerializeSyncVars(global::Network.NetworkWriter writer, bool initialState)");
        s.AppendLine("    {");
        s.AppendLine("        ulong mask = initialState ? AllSyncFieldBits : SyncVarDirtyBits & AllSyncFieldBits;");
        s.AppendLine("        if (!initialState) writer.WriteULong(mask);");
        for (int i = 0; i < n; i++)
            s.Append("        if ((mask & ").Append(Bit(i)).Append(") != 0) writer.").Append(fields[i].Write).Append('(').Append(fields[i].Name).AppendLine(");");
        s.AppendLine("        return initialState || mask != 0;");
        s.AppendLine("    }");
        s.AppendLine();
        s.AppendLine("    public override void DeserializeSyncVars(global::Network.NetworkReader reader, bool initialState)");
        s.AppendLine("    {");
        s.AppendLine("        ulong mask = initialState ? AllSyncFieldBits : reader.ReadULong();");
        s.AppendLine("        // every value is read before any is applied, so a message that ends early changes nothing");
        for (int i = 0; i < n; i++)
        {
            var f = fields[i];
            s.Append("        var v").Append(i.ToString(CultureInfo.InvariantCulture)).Append(" = (mask & ").Append(Bit(i)).Append(") != 0 ? reader.")
             .Append(f.Read).Append("()").Append(f.NullFallback ? " ?? " + f.Name : "").Append(" : ").Append(f.Name).AppendLine(";");
        }
        for (int i = 0; i < n; i++)
        {
            var f = fields[i];
            string idx = i.ToString(CultureInfo.InvariantCulture);
            s.Append("        if ((mask & ").Append(Bit(i)).Append(") != 0) ReceiveSyncVar(ref ").Append(f.Name).Append(", v").Append(idx)
             .Append(", ").Append(idx).Append(f.Hook != null ? ", " + f.Hook : "").AppendLine(");");
        }
        s.AppendLine("    }");
    }

    static void WriteCalls(StringBuilder s, ClassModel type, List<CallModel> calls)
    {
        foreach (var c in calls)
        {
            s.AppendLine();
            var args = new List<string>();
            if (c.Kind == CallKind.TargetRpc) args.Add("global::Network.NetworkConnection? target");
            args.AddRange(c.Parameters.Select(p => p.Type + " " + p.Name));
            s.Append("    public void ").Append(c.CallName).Append('(').Append(string.Join(", ", args)).AppendLine(")");
            s.AppendLine("    {");
            s.AppendLine("        using var __writer = global::Network.NetworkWriterPool.Get();");
            if (c.Parameters.Length > 0)
            {
                s.AppendLine("        try");
                s.AppendLine("        {");
                foreach (var p in c.Parameters) s.Append("            __writer.").Append(p.Write).Append('(').Append(p.Name).AppendLine(");");
                s.AppendLine("        }");
                s.Append("        catch (global::Network.NetworkWriteException __e) { CallNotWritten(\"").Append(c.CallName).AppendLine("\", __e); return; }");
            }
            string send = c.Kind switch
            {
                CallKind.Command => "SendCommand(\"" + c.CallName + "\", __writer);",
                CallKind.Rpc => "SendRpc(\"" + c.CallName + "\", __writer);",
                _ => "SendTargetRpc(target, \"" + c.CallName + "\", __writer);",
            };
            s.Append("        ").AppendLine(send);
            s.AppendLine("    }");
        }

        s.AppendLine();
        s.AppendLine("    /// <summary>Registers the class's calls; the assembly's module initializer runs it once.</summary>");
        s.AppendLine("    internal static void RegisterRemoteCalls()");
        s.AppendLine("    {");
        foreach (var c in calls)
        {
            string register = c.Kind switch { CallKind.Command => "RegisterCommand", CallKind.Rpc => "RegisterRpc", _ => "RegisterTargetRpc" };
            s.Append("        global::Network.RemoteCalls.").Append(register).Append("(typeof(").Append(type.Global).Append("), \"").Append(c.CallName)
             .AppendLine("\", static (__target, __reader, __sender) =>");
            s.AppendLine("        {");
            for (int i = 0; i < c.Parameters.Length; i++)
            {
                var p = c.Parameters[i];
                s.Append("            var __a").Append(i.ToString(CultureInfo.InvariantCulture)).Append(" = __reader.").Append(p.Read).Append("()")
                 .Append(p.NullFallback ?? "").AppendLine(";");
            }
            s.Append("            ((").Append(type.Global).Append(")__target).").Append(c.BodyName).Append('(')
             .Append(string.Join(", ", Enumerable.Range(0, c.Parameters.Length).Select(i => "__a" + i.ToString(CultureInfo.InvariantCulture)))).AppendLine(");");
            s.Append("        }");
            if (c.Kind == CallKind.Command) s.Append(", requiresAuthority: ").Append(c.RequiresAuthority ? "true" : "false");
            s.AppendLine(");");
        }
        s.AppendLine("    }");
    }

    static string Registration(List<string> types)
    {
        var s = new StringBuilder();
        s.AppendLine("// <auto-generated/> by Network.Generators: every remote call of the assembly, registered one way");
        s.AppendLine("#pragma warning disable");
        s.AppendLine("namespace Network.Generated;");
        s.AppendLine();
        s.AppendLine("internal static class RemoteCallRegistration");
        s.AppendLine("{");
        s.AppendLine("    [global::System.Runtime.CompilerServices.ModuleInitializer]");
        s.AppendLine("    internal static void RegisterAll()");
        s.AppendLine("    {");
        foreach (var t in types) s.Append("        ").Append(t).AppendLine(".RegisterRemoteCalls();");
        s.AppendLine("    }");
        s.AppendLine("}");
        return s.ToString();
    }
}
