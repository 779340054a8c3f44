using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Network.Generators;

/// <summary>
/// Writes, for every world part nested in a class (a class deriving from <c>Engine.WorldPart</c>, its <c>PerWorld</c>),
/// what follows from its declaration: the class's <c>Own</c> (the current world's part), a static property over each
/// field marked <c>[Forward]</c>, and the part's <c>Fork</c>, which copies its lists, sets, queues, stacks, dictionaries
/// and arrays so a forked world starts from copies (unless the part writes its own <c>Fork</c>).
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class PerWorldGenerator : IIncrementalGenerator
{
    const string WorldPart = "Engine.WorldPart";
    const string Forward = "Engine.ForwardAttribute";

    static readonly DiagnosticDescriptor NotPartial = new("NET010", "World part cannot be generated",
        "{0} must be declared partial, with every class around it, for its forwarding and copy to be written", "Network", DiagnosticSeverity.Error, true);

    static readonly SymbolDisplayFormat TypeFormat = SymbolDisplayFormat.FullyQualifiedFormat
        .AddMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

    sealed record Outer(string Name, string Keyword, bool IsPartial);

    sealed record FieldModel(string Name, string Type, string? Access, string? Copy);

    sealed record PartModel(string Namespace, ImmutableArray<Outer> Outers, string Name, bool IsPartial, bool OuterHasOwn,
        bool HasFork, ImmutableArray<FieldModel> Fields, Location Location);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var parts = context.SyntaxProvider.CreateSyntaxProvider(
            static (node, _) => node is ClassDeclarationSyntax { Parent: TypeDeclarationSyntax, BaseList: not null },
            static (ctx, _) => Part(ctx)).Where(static p => p != null).Collect();
        context.RegisterSourceOutput(parts, static (spc, all) =>
        {
            foreach (var p in all) Emit(spc, p!);
        });
    }

    static PartModel? Part(GeneratorSyntaxContext ctx)
    {
        if (ctx.SemanticModel.GetDeclaredSymbol(ctx.Node) is not INamedTypeSymbol type || type.ContainingType == null) return null;
        bool isPart = false;
        for (var b = type.BaseType; b != null; b = b.BaseType)
            if (b.ToDisplayString() == WorldPart) { isPart = true; break; }
        if (!isPart) return null;
        // one model per part, from its first declaration
        if (type.DeclaringSyntaxReferences[0].GetSyntax() != ctx.Node) return null;

        var outers = new List<Outer>();
        for (var o = type.ContainingType; o != null; o = o.ContainingType)
            outers.Insert(0, new Outer(o.Name, Keyword(o), IsPartial(o)));
        var outer = type.ContainingType;
        bool hasOwn = outer.GetMembers("Own").Length > 0;
        bool hasFork = type.GetMembers("Fork").OfType<IMethodSymbol>().Any(m => m.IsOverride);

        var fields = new List<FieldModel>();
        foreach (var f in type.GetMembers().OfType<IFieldSymbol>())
        {
            if (f.IsStatic || f.IsConst || f.IsImplicitlyDeclared) continue;
            string? access = null;
            if (f.GetAttributes().FirstOrDefault(a => a.AttributeClass?.ToDisplayString() == Forward) is { } attribute)
                access = Accessors(attribute);
            fields.Add(new FieldModel(f.Name, f.Type.ToDisplayString(TypeFormat), access, Copy(f)));
        }
        return new PartModel(outer.ContainingNamespace.IsGlobalNamespace ? "" : outer.ContainingNamespace.ToDisplayString(),
            outers.ToImmutableArray(), type.Name, IsPartial(type), hasOwn, hasFork, fields.ToImmutableArray(), ctx.Node.GetLocation());
    }

    static string Keyword(INamedTypeSymbol t) =>
        (t.IsStatic ? "static " : "") + (t.IsRecord ? (t.TypeKind == TypeKind.Struct ? "record struct" : "record") : t.TypeKind == TypeKind.Struct ? "struct" : "class");

    static bool IsPartial(INamedTypeSymbol t) =>
        t.DeclaringSyntaxReferences.Any(r => r.GetSyntax() is TypeDeclarationSyntax d && d.Modifiers.Any(SyntaxKind.PartialKeyword));

    /// <summary>The property's head and accessors, "public static T x { get …; set …; }" less the type and name.</summary>
    static string Accessors(AttributeData a)
    {
        int access = 0;
        bool privateSet = false, getOnly = false;
        foreach (var arg in a.NamedArguments)
        {
            if (arg.Key == "Access" && arg.Value.Value is int v) access = v;
            else if (arg.Key == "PrivateSet" && arg.Value.Value is bool p) privateSet = p;
            else if (arg.Key == "GetOnly" && arg.Value.Value is bool g) getOnly = g;
        }
        string head = access switch { 1 => "internal static", 2 => "static", _ => "public static" };
        return head + "|" + (getOnly ? "get" : privateSet ? "privateset" : "getset");
    }

    /// <summary>How a forked world's part copies the field, or null for a field the shallow copy may share.</summary>
    static string? Copy(IFieldSymbol f)
    {
        if (f.Type is IArrayTypeSymbol) return "array";
        if (f.Type is not INamedTypeSymbol { IsGenericType: true } named) return null;
        string generic = named.ConstructedFrom.ToDisplayString();
        return generic switch
        {
            "System.Collections.Generic.List<T>" or "System.Collections.Generic.Queue<T>" => "plain",
            "System.Collections.Generic.HashSet<T>" or "System.Collections.Generic.Dictionary<TKey, TValue>" => "comparer",
            "System.Collections.Generic.Stack<T>" => "stack",
            _ => null,
        };
    }

    static void Emit(SourceProductionContext spc, PartModel p)
    {
        if (!p.IsPartial || p.Outers.Any(o => !o.IsPartial))
        {
            // a part with nothing to forward and nothing to copy needs no code
            if (p.Fields.Any(f => f.Access != null) || (!p.HasFork && p.Fields.Any(f => f.Copy != null)))
                spc.ReportDiagnostic(Diagnostic.Create(NotPartial, p.Location, string.Join(".", p.Outers.Select(o => o.Name)) + "." + p.Name));
            return;
        }
        var s = new StringBuilder("// <auto-generated/>\n#nullable enable\n");
        if (p.Namespace.Length > 0) s.Append("namespace ").Append(p.Namespace).Append(";\n\n");
        string indent = "";
        foreach (var o in p.Outers)
        {
            s.Append(indent).Append(o.Keyword.StartsWith("static ", StringComparison.Ordinal) ? "static partial " + o.Keyword.Substring(7) : "partial " + o.Keyword).Append(' ').Append(o.Name).Append('\n').Append(indent).Append("{\n");
            indent += "    ";
        }
        if (!p.OuterHasOwn)
            s.Append(indent).Append("static ").Append(p.Name).Append(" Own => global::Engine.WorldPart<").Append(p.Name).Append(">.Current;\n");
        foreach (var f in p.Fields.Where(f => f.Access != null))
        {
            var parts = f.Access!.Split('|');
            s.Append(indent).Append(parts[0]).Append(' ').Append(f.Type).Append(' ').Append(f.Name);
            s.Append(parts[1] switch
            {
                "get" => " => Own." + f.Name + ";\n",
                "privateset" => " { get => Own." + f.Name + "; private set => Own." + f.Name + " = value; }\n",
                _ => " { get => Own." + f.Name + "; set => Own." + f.Name + " = value; }\n",
            });
        }
        var copies = p.Fields.Where(f => f.Copy != null).ToList();
        if (!p.HasFork && copies.Count > 0)
        {
            s.Append('\n').Append(indent).Append("partial class ").Append(p.Name).Append('\n').Append(indent).Append("{\n");
            string i2 = indent + "    ", i3 = i2 + "    ";
            s.Append(i2).Append("protected override global::Engine.WorldPart Fork()\n").Append(i2).Append("{\n");
            s.Append(i3).Append("var copy = (").Append(p.Name).Append(")base.Fork();\n");
            foreach (var f in copies)
            {
                bool nullable = f.Type.EndsWith("?", StringComparison.Ordinal);
                string type = nullable ? f.Type.Substring(0, f.Type.Length - 1) : f.Type;
                string made = f.Copy switch
                {
                    "array" => "(" + type + ")" + f.Name + ".Clone()",
                    "comparer" => "new " + type + "(" + f.Name + ", " + f.Name + ".Comparer)",
                    "stack" => "new " + type + "(global::System.Linq.Enumerable.Reverse(" + f.Name + "))",
                    _ => "new " + type + "(" + f.Name + ")",
                };
                s.Append(i3).Append("copy.").Append(f.Name).Append(" = ").Append(nullable ? f.Name + " is null ? null : " + made : made).Append(";\n");
            }
            s.Append(i3).Append("return copy;\n").Append(i2).Append("}\n").Append(indent).Append("}\n");
        }
        for (int n = p.Outers.Length; n > 0; n--)
        {
            indent = indent.Substring(4);
            s.Append(indent).Append("}\n");
        }
        spc.AddSource(p.Namespace + "." + string.Join(".", p.Outers.Select(o => o.Name)) + "." + p.Name + ".PerWorld.g.cs", s.ToString());
    }
}
