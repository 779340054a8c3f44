/*
 * Compiles short class snippets in memory with NetworkGenerator attached, then checks the errors
 * or the text it wrote. The tests go through Run, which puts the same header before each snippet
 * and returns the errors of generator and compiler together. Tests of a refusal look for one
 * diagnostic id and tolerate other errors beside it. Tests of accepted code want no error at all,
 * which also proves that the generated code compiles. PerWorldGeneratorTests builds against the
 * same References.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Network.Generators;

namespace Generators.Tests;

/// <summary>The generator run on small classes: what it refuses, and that what it writes compiles.</summary>
public sealed class NetworkGeneratorTests
{
    /// <summary>
    /// The .NET host supplies this list of assembly paths for the running process, joined by the
    /// platform's path separator. Network and Engine are appended in case they are not on it, and
    /// Distinct drops a path that appears twice.
    /// </summary>
    internal static readonly MetadataReference[] References = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
        .Split(Path.PathSeparator)
        .Append(typeof(Network.NetworkBehaviour).Assembly.Location)
        .Append(typeof(Engine.Component).Assembly.Location)
        .Distinct()
        .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
        .ToArray();

    /// <summary>Compiles the sources with the generator; the generator's and the compiler's errors, and what it wrote.</summary>
    static (ImmutableArray<Diagnostic> Errors, string Generated) Run(params string[] sources)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Latest);
        // Sources share one namespace, so partial declarations of a class in different snippets
        // join up, while the numbered file names keep them apart as files.
        var trees = sources.Select((s, i) => CSharpSyntaxTree.ParseText("using Network;\nusing System.Numerics;\nnamespace Game;\n" + s, parse, "File" + i + ".cs"));
        var compilation = CSharpCompilation.Create("Probe", trees, References,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // Generated trees are parsed with the driver's options, and Roslyn refuses a compilation
        // whose trees differ in language version, so the driver gets the same options as the
        // snippets.
        var driver = CSharpGeneratorDriver.Create(new NetworkGenerator()).WithUpdatedParseOptions(parse);
        driver.RunGeneratorsAndUpdateCompilation(compilation, out var output, out var generatorDiagnostics);
        var errors = generatorDiagnostics.Concat(output.GetDiagnostics()).Where(d => d.Severity == DiagnosticSeverity.Error).ToImmutableArray();
        // Generated trees come after the input trees, so skipping as many trees as there were
        // sources leaves just the generator's.
        var generated = string.Join("\n", output.SyntaxTrees.Skip(sources.Length).Select(t => t.ToString()));
        return (errors, generated);
    }

    /// <summary>
    /// The cases break one rule each. NET001 is about the class (not partial, not a
    /// NetworkBehaviour), NET002 about the field (name without underscore, type, hook parameters,
    /// static), and NET003 about the method (name without _Body, return value, ref parameter,
    /// delegate parameter).
    /// </summary>
    [Theory]
    [InlineData("NET001", "public class A : NetworkBehaviour { [Sync] int _hp; }")]
    [InlineData("NET001", "public partial class A : Engine.Component { [Sync] int _hp; }")]
    [InlineData("NET002", "public partial class A : NetworkBehaviour { [Sync] int hp; }")]
    [InlineData("NET002", "public partial class A : NetworkBehaviour { [Sync] System.Collections.Generic.List<int> _list = new(); }")]
    [InlineData("NET002", "public partial class A : NetworkBehaviour { [Sync(Hook = \"OnHp\")] int _hp; void OnHp(float a, float b) { } }")]
    [InlineData("NET002", "public partial class A : NetworkBehaviour { [Sync] static int _hp; }")]
    [InlineData("NET003", "public partial class A : NetworkBehaviour { [Rpc] void Rpc_Hit(int d) { } }")]
    [InlineData("NET003", "public partial class A : NetworkBehaviour { [Command] int Cmd_Hit_Body() => 1; }")]
    [InlineData("NET003", "public partial class A : NetworkBehaviour { [Command] void Cmd_Hit_Body(ref int d) { } }")]
    [InlineData("NET003", "public partial class A : NetworkBehaviour { [TargetRpc] void TargetHit_Body(System.Action a) { } }")]
    public void A_declaration_that_cannot_travel_stops_the_build_with_its_reason(string id, string source)
    {
        var (errors, _) = Run(source);
        Assert.Contains(errors, e => e.Id == id);
    }

    [Fact]
    public void Synchronized_fields_spread_over_two_files_are_refused_since_their_order_is_not_one()
    {
        var (errors, _) = Run("public partial class A : NetworkBehaviour { [Sync] int _a; }", "public partial class A { [Sync] int _b; }");
        // NET002 has several causes, so the message text is checked too, to be sure that the split
        // over two files is the one reported.
        Assert.Contains(errors, e => e.Id == "NET002" && e.GetMessage(System.Globalization.CultureInfo.InvariantCulture).Contains("one file", StringComparison.Ordinal));
    }

    [Fact]
    public void Sixty_four_fields_fill_the_mask_and_a_sixty_fifth_is_refused()
    {
        string Fields(int n) => string.Join(" ", Enumerable.Range(0, n).Select(i => "[Sync] int _f" + i + ";"));
        var (ok, generated) = Run("public partial class A : NetworkBehaviour { " + Fields(64) + " }");
        Assert.Empty(ok);
        // Sixteen F digits are 64 set bits, one for each of _f0 to _f63. A further field would
        // need bit 64, which a ulong does not have.
        Assert.Contains("AllSyncFieldBits = 0xFFFFFFFFFFFFFFFFul", generated, StringComparison.Ordinal);
        var (tooMany, _) = Run("public partial class A : NetworkBehaviour { " + Fields(65) + " }");
        Assert.Contains(tooMany, e => e.Id == "NET002");
    }

    [Fact]
    public void Every_kind_of_call_and_field_compiles_and_registers_from_one_initializer()
    {
        var (errors, generated) = Run("""
            public partial class A : NetworkBehaviour
            {
                [Sync(Hook = nameof(OnHp))] int _hp;
                [Sync] string _title = "";
                [Sync] Vector3 _spot;
                void OnHp(int old, int now) { }
                [Command(RequiresAuthority = false)] void Cmd_Open_Body(int door, string who) { }
                [Rpc] void Rpc_Hit_Body(Vector2 at, bool hard) { }
                [TargetRpc] void TargetShow_Body(string text) { }
            }
            public partial class B : NetworkBehaviour { [Rpc] void Rpc_Ping_Body() { } }
            """);
        Assert.Empty(errors);
        // The public method drops _Body from the name and takes the receiving connection ahead of
        // the declared parameters.
        Assert.Contains("public void TargetShow(global::Network.NetworkConnection? target, string text)", generated, StringComparison.Ordinal);
        Assert.Contains("requiresAuthority: false", generated, StringComparison.Ordinal);
        Assert.Contains("global::Game.A.RegisterRemoteCalls();", generated, StringComparison.Ordinal);
        Assert.Contains("global::Game.B.RegisterRemoteCalls();", generated, StringComparison.Ordinal);
        // Counts the word anywhere in the generated text, so a second mention, even in a comment,
        // would fail this. Classes A and B must therefore share one initializer.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(generated, "ModuleInitializer"));
    }
}
