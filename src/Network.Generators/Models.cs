/*
 * Turns the symbols behind networked declarations into plain records that NetworkGenerator can
 * write code from. Models.Field and Models.Call each describe the containing class, look up the
 * wire methods for the types involved and put the first thing wrong into Problem instead of
 * reporting it. The generator later groups the records by the class's FullName, reports problems
 * through Diagnostics and emits a class only when none is left.
 */
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Network.Generators;

/// <summary>
/// The generator's switches treat TargetRpc as the default arm, so a new kind would be sent and
/// registered as a TargetRpc until they are extended.
/// </summary>
enum CallKind { Command, Rpc, TargetRpc }

/// <summary>The class that holds a declaration, and what decides whether code can be written for it.</summary>
sealed record ClassModel(string FullName, string Global, string Namespace, string Name, bool IsPartial, bool IsNested, bool IsGeneric,
    bool IsNetworkBehaviour, bool BaseHasSync);

/// <summary>One synchronized field. <see cref="Problem"/> says why no code can be written for it.</summary>
sealed record FieldModel(ClassModel Class, string Name, string PropertyName, string Type, string Write, string Read, bool NullFallback,
    string? Hook, string FilePath, int Position, Location Location, string? Problem);

/// <summary>
/// NullFallback is C# text pasted directly after the generated read call, such as a null-coalescing
/// default, or null for nothing. In FieldModel the same name is a flag, and the fallback there is
/// the field's current value.
/// </summary>
sealed record ParameterModel(string Name, string Type, string Write, string Read, string? NullFallback);

/// <summary>One remote call, declared by its body.</summary>
sealed record CallModel(ClassModel Class, CallKind Kind, string BodyName, string CallName, bool RequiresAuthority,
    ImmutableArray<ParameterModel> Parameters, Location Location, string? Problem);

/// <summary>
/// Each message puts the name in {0} and the problem in {1}, so a Problem text must carry on the
/// sentence, as in "Synchronized field _a must be a writable instance field".
/// </summary>
static class Diagnostics
{
    public static readonly DiagnosticDescriptor BadClass = new("NET001", "Networked class cannot be generated",
        "Networked class {0} {1}", "Network", DiagnosticSeverity.Error, true);
    public static readonly DiagnosticDescriptor BadField = new("NET002", "Synchronized field cannot be generated",
        "Synchronized field {0} {1}", "Network", DiagnosticSeverity.Error, true);
    public static readonly DiagnosticDescriptor BadCall = new("NET003", "Remote call cannot be generated",
        "Remote call body {0} {1}", "Network", DiagnosticSeverity.Error, true);
}

static class Models
{
    /// <summary>
    /// Compared with display strings in Class, so a renamed type must be renamed here too, or no
    /// class would count as a NetworkBehaviour.
    /// </summary>
    const string NetworkBehaviour = "Network.NetworkBehaviour";
    const string SyncAttribute = "Network.SyncAttribute";

    /// <summary>
    /// Gives names with global:: and keeps the ? of nullable references, so the generated code
    /// compiles without usings and with the declared nullability.
    /// </summary>
    static readonly SymbolDisplayFormat TypeFormat = SymbolDisplayFormat.FullyQualifiedFormat
        .AddMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

    /// <summary>
    /// Runs once per declarator, so "_a, _b" in one declaration gives two models and two bits.
    /// </summary>
    public static FieldModel Field(GeneratorAttributeSyntaxContext ctx)
    {
        var field = (IFieldSymbol)ctx.TargetSymbol;
        var cls = Class(field.ContainingType);
        var compilation = ctx.SemanticModel.Compilation;
        var attribute = ctx.Attributes[0];
        string? hook = attribute.NamedArguments.FirstOrDefault(a => a.Key == "Hook").Value.Value as string;

        string? problem = null;
        var (write, read, readsNull) = WireMethods(compilation, field.Type);
        // "_isrevealed" becomes "isrevealed"; a name without the underscore, or the underscore
        // alone, gives an empty string and so the first problem below.
        string property = field.Name.StartsWith("_", System.StringComparison.Ordinal) ? field.Name.Substring(1) : "";
        if (property.Length == 0) problem = "must be named with a leading underscore; the property takes the name without it";
        else if (field.IsStatic || field.IsConst || field.IsReadOnly) problem = "must be a writable instance field";
        else if (write == null) problem = "has a type (" + field.Type.ToDisplayString() + ") that NetworkWriter and NetworkReader have no WriteX/ReadX pair for";
        else if (hook != null && !HasHook(field.ContainingType, hook, field.Type))
            problem = "names hook " + hook + ", which must be a method of the class taking (old, new) of the field's type";

        var location = ctx.TargetNode.GetLocation();
        // The span start later orders the fields and thereby fixes their bits, which is why the
        // file path travels along: positions compare only within one file. Empty Write and Read
        // are harmless because a problem stops emission.
        return new FieldModel(cls, field.Name, property, field.Type.ToDisplayString(TypeFormat), write ?? "", read ?? "",
            readsNull && NonNullable(field.Type), hook, ctx.TargetNode.SyntaxTree.FilePath, ctx.TargetNode.SpanStart, location, problem);
    }

    public static CallModel Call(GeneratorAttributeSyntaxContext ctx, CallKind kind)
    {
        var method = (IMethodSymbol)ctx.TargetSymbol;
        var cls = Class(method.ContainingType);
        var compilation = ctx.SemanticModel.Compilation;
        // Only an explicit false turns the check off; a missing argument reads as null and leaves
        // it on.
        bool auth = !(ctx.Attributes[0].NamedArguments.FirstOrDefault(a => a.Key == "RequiresAuthority").Value.Value is false);

        string? problem = null;
        string name = method.Name.EndsWith("_Body", System.StringComparison.Ordinal) ? method.Name.Substring(0, method.Name.Length - "_Body".Length) : "";
        if (name.Length == 0) problem = "must be named as the call plus \"_Body\"; the sender takes the call's name";
        else if (method.IsStatic || method.IsGenericMethod || !method.ReturnsVoid) problem = "must be a non-generic instance method returning void";

        var parameters = ImmutableArray.CreateBuilder<ParameterModel>();
        foreach (var p in method.Parameters)
        {
            var (write, read, readsNull) = WireMethods(compilation, p.Type);
            // The ??= keeps the earliest problem, so a bad method name or signature is reported
            // ahead of a bad parameter.
            if (p.RefKind != RefKind.None) problem ??= "has a ref, out or in parameter (" + p.Name + ")";
            else if (write == null) problem ??= "has a parameter (" + p.Name + ") whose type NetworkWriter and NetworkReader have no WriteX/ReadX pair for";
            // Used when the reader may return null but the parameter may not be null: a string
            // becomes "", an array an empty one. For other types the "!" only quiets the compiler,
            // and a null still reaches the body.
            string? fallback = null;
            if (readsNull && NonNullable(p.Type))
                fallback = p.Type.SpecialType == SpecialType.System_String ? " ?? \"\"" : p.Type is IArrayTypeSymbol arr
                    ? " ?? global::System.Array.Empty<" + arr.ElementType.ToDisplayString(TypeFormat) + ">()" : "!";
            parameters.Add(new ParameterModel(p.Name, p.Type.ToDisplayString(TypeFormat), write ?? "", read ?? "", fallback));
        }
        return new CallModel(cls, kind, method.Name, name, auth, parameters.ToImmutable(), ctx.TargetNode.GetLocation(), problem);
    }

    static ClassModel Class(INamedTypeSymbol type)
    {
        bool partial = type.DeclaringSyntaxReferences.All(r =>
            r.GetSyntax() is Microsoft.CodeAnalysis.CSharp.Syntax.TypeDeclarationSyntax t && t.Modifiers.Any(m => m.Text == "partial"));
        bool isBehaviour = false, baseHasSync = false;
        // Climbs from the parent and stops at NetworkBehaviour, noting synchronized fields on the
        // way. Bits start at 0 in each class, so a base with two fields would share bits 0 and 1
        // with its child.
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            if (t.ToDisplayString() == NetworkBehaviour) { isBehaviour = true; break; }
            if (t.GetMembers().OfType<IFieldSymbol>().Any(f => f.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == SyncAttribute)))
                baseHasSync = true;
        }
        string ns = type.ContainingNamespace is { IsGlobalNamespace: false } n ? n.ToDisplayString() : "";
        return new ClassModel(type.ToDisplayString(), type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat), ns, type.Name, partial,
            type.ContainingType != null, type.IsGenericType, isBehaviour, baseHasSync);
    }

    /// <summary>The writer's WriteX taking the type and the reader's ReadX returning it, for the same X.</summary>
    static (string? Write, string? Read, bool ReadsNull) WireMethods(Compilation compilation, ITypeSymbol type)
    {
        var writer = compilation.GetTypeByMetadataName("Network.NetworkWriter");
        var reader = compilation.GetTypeByMetadataName("Network.NetworkReader");
        if (writer == null || reader == null) return (null, null, false);
        foreach (var w in writer.GetMembers().OfType<IMethodSymbol>())
        {
            if (w.IsStatic || w.DeclaredAccessibility != Accessibility.Public || !w.Name.StartsWith("Write", System.StringComparison.Ordinal) || w.Parameters.Length != 1) continue;
            // The type must match exactly, without conversions, so an enum does not match a method
            // taking int. The default comparer ignores nullable annotations, which lets a string
            // field pair with a reader returning string?.
            if (!SymbolEqualityComparer.Default.Equals(w.Parameters[0].Type, type)) continue;
            // WriteULong needs ReadULong, for example; a writer without its reader is passed over
            // and the search goes on.
            string readName = "Read" + w.Name.Substring("Write".Length);
            var r = reader.GetMembers(readName).OfType<IMethodSymbol>()
                .FirstOrDefault(m => !m.IsStatic && m.Parameters.Length == 0 && SymbolEqualityComparer.Default.Equals(m.ReturnType, type));
            if (r != null) return (w.Name, r.Name, r.ReturnType.NullableAnnotation == NullableAnnotation.Annotated);
        }
        return (null, null, false);
    }

    /// <summary>
    /// Types from code without nullable annotations are neither annotated nor unannotated, so they
    /// get no fallback.
    /// </summary>
    static bool NonNullable(ITypeSymbol type) => type.IsReferenceType && type.NullableAnnotation == NullableAnnotation.NotAnnotated;

    /// <summary>
    /// Looks at the class's own members only; an inherited method does not count as a hook.
    /// </summary>
    static bool HasHook(INamedTypeSymbol type, string name, ITypeSymbol fieldType) =>
        type.GetMembers(name).OfType<IMethodSymbol>().Any(m => !m.IsStatic && m.Parameters.Length == 2
            && SymbolEqualityComparer.Default.Equals(m.Parameters[0].Type, fieldType)
            && SymbolEqualityComparer.Default.Equals(m.Parameters[1].Type, fieldType));
}
