/*
 * Compiles a small world part with PerWorldGenerator, loads the result into the test process and
 * examines it by reflection, since its types do not exist when the tests themselves are compiled.
 * Build does this for each test and returns either errors or an assembly. One group of tests
 * covers the static properties made from fields marked Forward, another the Fork method that
 * copies a part. The last expects NET010 where the generator has something to write but a class is
 * not partial.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.Loader;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Network.Generators;

namespace Generators.Tests;

/// <summary>
/// The world-part generator run on small classes: the static properties it writes over a part's marked fields, the
/// copy a forked part starts from, and what it refuses. What it writes is compiled and loaded, so the tests read the
/// real properties and run the real copy.
/// </summary>
public sealed class PerWorldGeneratorTests
{
    /// <summary>
    /// Built is null whenever Errors has an entry, so a caller that uses the assembly relies on the
    /// source having compiled without errors. Warnings are dropped.
    /// </summary>
    static (ImmutableArray<Diagnostic> Errors, Assembly? Built) Build(string source)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Latest);
        var tree = CSharpSyntaxTree.ParseText("using System.Collections.Generic;\nusing Engine;\nnamespace Game;\n" + source, parse, "Part.cs");
        var compilation = CSharpCompilation.Create("PartProbe" + Guid.NewGuid().ToString("N"), [tree], NetworkGeneratorTests.References,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        CSharpGeneratorDriver.Create(new PerWorldGenerator()).WithUpdatedParseOptions(parse)
            .RunGeneratorsAndUpdateCompilation(compilation, out var output, out var generatorDiagnostics);
        var errors = generatorDiagnostics.Concat(output.GetDiagnostics()).Where(d => d.Severity == DiagnosticSeverity.Error).ToImmutableArray();
        if (errors.Length > 0) return (errors, null);
        using var image = new MemoryStream();
        var emitted = output.Emit(image);
        Assert.True(emitted.Success, string.Join("\n", emitted.Diagnostics));
        // Emit leaves the position at the end of the stream and the load reads from the current
        // position, so without this it would find no bytes.
        image.Position = 0;
        // The probe gets a load context of its own, but Engine still resolves through the default
        // context. That is why typeof(Engine.WorldPart<>) in a test is the same type the probe's
        // parts derive from.
        return (errors, new AssemblyLoadContext(null, isCollectible: true).LoadFromStream(image));
    }

    /// <summary>
    /// Each marked field tries a different setting of Forward, and the last has no mark at all.
    /// PerWorld has no access modifier and is therefore private, so it has to be looked up with
    /// BindingFlags.NonPublic.
    /// </summary>
    const string Marked = """
        public static partial class A
        {
            sealed partial class PerWorld : WorldPart
            {
                [Forward] internal int plain = 3;
                [Forward(Access = ForwardAccess.Internal)] internal bool inner;
                [Forward(Access = ForwardAccess.Private)] internal float mine;
                [Forward(PrivateSet = true)] internal string named = "";
                [Forward(GetOnly = true)] internal List<int> items = new();
                internal int unmarked;
            }
        }
        """;

    /// <summary>
    /// "Assembly" is reflection's word for internal. PrivateSet narrows the setter alone, so named
    /// keeps a public getter, while GetOnly leaves items with no setter and hence a null in the
    /// last column.
    /// </summary>
    [Theory]
    [InlineData("plain", "Public", true, "Public")]
    [InlineData("inner", "Assembly", true, "Assembly")]
    [InlineData("mine", "Private", true, "Private")]
    [InlineData("named", "Public", true, "Private")]
    [InlineData("items", "Public", false, null)]
    public void A_marked_field_gets_a_static_property_of_its_name_with_the_access_it_asks_for(string field, string getter, bool settable, string? setter)
    {
        var (errors, built) = Build(Marked);
        Assert.Empty(errors);
        var p = built!.GetType("Game.A")!.GetProperty(field, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!;
        Assert.Equal(getter, Access(p.GetMethod!));
        Assert.Equal(settable, p.SetMethod != null);
        if (setter != null) Assert.Equal(setter, Access(p.SetMethod!));
        // The search covers public and non-public members, so null means there is no such property
        // and not merely a hidden one.
        Assert.Null(built.GetType("Game.A")!.GetProperty("unmarked", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic));
    }

    static string Access(MethodInfo m) => m.IsPublic ? "Public" : m.IsAssembly ? "Assembly" : m.IsPrivate ? "Private" : "Other";

    [Fact]
    public void The_property_reads_and_writes_the_current_worlds_part()
    {
        var (_, built) = Build(Marked);
        var a = built!.GetType("Game.A")!;
        var plain = a.GetProperty("plain")!;
        Assert.Equal(3, plain.GetValue(null));
        plain.SetValue(null, 9);
        // The generic type is closed over the probe's nested class at run time to reach the part
        // now in use. Finding 9 in its field shows that the property writes through to the part
        // and holds no value of its own.
        var part = typeof(Engine.WorldPart<>).MakeGenericType(a.GetNestedType("PerWorld", BindingFlags.NonPublic)!).GetProperty("Current")!.GetValue(null)!;
        Assert.Equal(9, part.GetType().GetField("plain", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(part));
    }

    [Fact]
    public void A_forked_part_starts_from_copies_of_its_collections_in_their_order_and_with_their_comparers()
    {
        // None of these fields is marked Forward, so the copying does not depend on the mark.
        var (errors, built) = Build("""
            public partial class B
            {
                internal sealed partial class PerWorld : WorldPart
                {
                    internal List<int> list = new() { 1, 2 };
                    internal Dictionary<string, int> byName = new(System.StringComparer.OrdinalIgnoreCase) { ["a"] = 1 };
                    internal HashSet<string> seen = new(System.StringComparer.OrdinalIgnoreCase) { "x" };
                    internal Queue<int> queue = new(new[] { 1, 2, 3 });
                    internal Stack<int> stack = new(new[] { 1, 2, 3 });
                    internal int[] scratch = { 4, 5 };
                    internal List<int>? none;
                    internal object shared = new();
                }
            }
            """);
        Assert.Empty(errors);
        var type = built!.GetType("Game.B+PerWorld")!;
        var original = Activator.CreateInstance(type, nonPublic: true)!;
        var copy = type.GetMethod("Fork", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(original, null)!;
        object Of(object o, string f) => type.GetField(f, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(o)!;
        foreach (var f in new[] { "list", "byName", "seen", "queue", "stack", "scratch" })
        {
            // Both checks are needed: another object, but with equal contents. The stack is the
            // hard case: pushing 1, 2, 3 enumerates as 3, 2, 1, and a new stack filled straight
            // from that enumeration would come out as 1, 2, 3.
            Assert.NotSame(Of(original, f), Of(copy, f));
            Assert.Equal((System.Collections.IEnumerable)Of(original, f), (System.Collections.IEnumerable)Of(copy, f));
        }
        // The key was stored as "a", so finding "A" proves that the copy took over the comparer
        // and not just the entries. The set below is checked in the same way.
        Assert.True(((Dictionary<string, int>)Of(copy, "byName")).ContainsKey("A"));
        Assert.Contains("X", (HashSet<string>)Of(copy, "seen"));
        // A collection field that is null must stay null in the copy and must not make Fork throw.
        Assert.Null(type.GetField("none", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(copy));
        // A field that is not a collection is carried over by reference, so both parts refer to
        // one object.
        Assert.Same(Of(original, "shared"), Of(copy, "shared"));
    }

    [Fact]
    public void A_part_that_writes_its_own_fork_keeps_it()
    {
        var (errors, built) = Build("""
            public partial class C
            {
                internal sealed partial class PerWorld : WorldPart
                {
                    internal List<int> list = new() { 1 };
                    protected override WorldPart Fork() => new PerWorld { list = new() { 7 } };
                }
            }
            """);
        Assert.Empty(errors);
        var type = built!.GetType("Game.C+PerWorld")!;
        var copy = type.GetMethod("Fork", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(Activator.CreateInstance(type, nonPublic: true), null)!;
        // A copy made by the generator would hold 1, the initial value. The 7 can come only from
        // the Fork written in the class.
        Assert.Equal(new[] { 7 }, (List<int>)type.GetField("list", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(copy)!);
    }

    /// <summary>
    /// In turn: the outer class is not partial, the part is not partial but has a marked field, and
    /// the part is not partial and has no mark but does have a list to copy.
    /// </summary>
    [Theory]
    [InlineData("public class D { sealed partial class PerWorld : WorldPart { [Forward] internal int a; } }")]
    [InlineData("public partial class D { sealed class PerWorld : WorldPart { [Forward] internal int a; } }")]
    [InlineData("public partial class D { sealed class PerWorld : WorldPart { internal List<int> a = new(); } }")]
    public void A_part_with_something_to_write_must_be_partial_with_its_class(string source)
    {
        var (errors, _) = Build(source);
        Assert.Contains(errors, e => e.Id == "NET010");
    }
}
