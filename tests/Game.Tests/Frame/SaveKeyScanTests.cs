/*
 * Scans the game's C# files as plain text, with regular expressions and small bracket counters
 * rather than a compiler. Sources yields the files, Calls finds the store calls in each with their
 * first argument, and FromCatalogue decides whether that argument leads back to SaveKeys,
 * following locals, parameters and members by calling itself. What it cannot trace counts as built
 * by hand, so a new way of writing a key may need a new rule here. Two further tests limit which
 * keys the enemy writes and where key builders are declared, and a theory checks the scan on short
 * snippets.
 */
using System.Text.RegularExpressions;

namespace Game.Tests.Frame;

/// <summary>
/// Reads the game's source: every key handed to the save store must come from <c>SaveKeys</c>, directly, through a
/// catalogue key held in a variable (<c>key.For(slot)</c>), or through a name whose definition takes it from there
/// (<c>string OpenKey => SaveKeys.ObjectRecord.For(…)</c>). A key built by hand from text fails here.
/// </summary>
public sealed partial class SaveKeyScanTests
{
    /// <summary>Calls whose key is one the store itself listed (its tile and record lists), not one built.</summary>
    static readonly HashSet<(string File, string Argument)> ListedByTheStore =
    [
        ("world/loading/Loader.Blacksmith.cs", "key"),
        ("world/loading/Loader.Overworld.cs", "key"),
        ("world/loading/Loader.Transitions.cs", "key"),
    ];

    /// <summary>Files whose keys are still built by hand; the list only shrinks.</summary>
    static readonly HashSet<string> NotYetMoved =
    [
    ];

    /// <summary>
    /// Only calls to these names are scanned, so a new store method that takes a key has to be
    /// added here or its callers go unchecked.
    /// </summary>
    static readonly string[] Methods =
    [
        "Loadint", "LoadFloat", "LoadString", "LoadVector3", "LoadBounds", "Exist", "Saveint", "SaveFloat", "SaveString",
        "SaveVector3", "SaveBound", "Delete", "Loadfrombakedint", "LoadBakedVector3", "savebakedint",
    ];

    [Fact]
    public void Every_save_key_in_the_game_comes_from_the_catalogue()
    {
        // Read into a list because FromCatalogue walks all the files again for each member name it
        // looks up.
        var files = Sources().ToList();
        var problems = new List<string>();
        var stillBuilt = new HashSet<string>();
        foreach (var (file, text) in files)
        {
            foreach (var (line, at, argument) in Calls(file, text))
            {
                // An exception is a pair of file and exact argument text, so any other argument in
                // the same file is still reported.
                if (FromCatalogue(argument, at, file, text, files) || ListedByTheStore.Contains((file, argument))) continue;
                if (NotYetMoved.Contains(file)) { stillBuilt.Add(file); continue; }
                problems.Add(file + ":" + line + ": " + argument);
            }
        }
        // A listed file in which no hand-built key turned up becomes a problem too, so an entry
        // cannot outlast its reason.
        problems.AddRange(NotYetMoved.Except(stillBuilt).Select(f => f + ": builds no key by hand any more; take it off the list"));
        Assert.True(problems.Count == 0, "keys built outside SaveKeys:\n" + string.Join("\n", problems));
    }

    /// <summary>The enemies' own keys (a boss, an invader or a dark character beaten, elites unlocked): the only ones
    /// the enemy writes itself. Whatever else its death changes goes through the key's owner.</summary>
    static readonly string[] EnemyOwnKeys =
    [
        nameof(SaveKeys.EliteCanSpawn), nameof(SaveKeys.MalformDead), nameof(SaveKeys.MonadDead), nameof(SaveKeys.DemiurgeDefeated),
        nameof(SaveKeys.DemiurgNpcDefeated), nameof(SaveKeys.WifeDestroyed), nameof(SaveKeys.SophiaMaskHasDropped),
        nameof(SaveKeys.InvaderNpcDead), nameof(SaveKeys.DarkNpc), nameof(SaveKeys.GollumDefeated), nameof(SaveKeys.MerchantNpcHasBeenKilled),
    ];

    [Fact]
    public void The_enemy_writes_only_the_enemies_own_keys()
    {
        // Matches the argument's text from its start, so the key has to be written out in the
        // call: SaveKeys.MonadDead.For(...) passes, while the same key held in a local is
        // reported.
        var own = new Regex(@"^SaveKeys\.(?:" + string.Join("|", EnemyOwnKeys) + @")\.For\(");
        // \G ties the match to the position given to IsMatch, so the test is whether this very
        // call is a write. Without it, a write further down the file would make a read count as
        // one.
        var write = new Regex(@"\G(?:global::Game\.)?SaveManager\.(?:Saveint|SaveFloat|SaveString|SaveVector3|SaveBound|Delete|savebakedint)\(");
        var files = Sources().Where(s => EnemyFile().IsMatch(Path.GetFileName(s.File))).ToList();
        // Guards against an empty pass: if the enemy's files were renamed, the filter would find
        // nothing and the test would succeed without looking.
        Assert.Contains(files, f => Path.GetFileName(f.File) == "Enemy.Death.cs");
        var foreign = files
            .SelectMany(f => Calls(f.File, f.Text).Where(c => write.IsMatch(f.Text, c.At) && !own.IsMatch(c.Argument))
                .Select(c => f.File + ":" + c.Line + ": " + c.Argument))
            .ToList();
        Assert.True(foreign.Count == 0, "the enemy writes another subsystem's keys:\n" + string.Join("\n", foreign));
    }

    [Fact]
    public void Only_the_catalogue_declares_key_builders()
    {
        // The prefix covers a folder as well as files under "frame" whose names begin with
        // "savekeys". This rule backs up HeldKey, which accepts any name.For(...) without asking
        // where the name comes from.
        var outside = Sources().Where(s => !s.File.StartsWith("frame" + Path.DirectorySeparatorChar + "savekeys", StringComparison.Ordinal))
            .Where(s => ForDeclaration().IsMatch(s.Text)).Select(s => s.File).ToList();
        Assert.Empty(outside);
    }

    /// <summary>The scan itself: hand-built keys are caught, catalogue keys pass.</summary>
    [Theory]
    [InlineData("SaveManager.Loadint(\"fullyloaded\" + slot);", false)]
    [InlineData("SaveManager.Saveint(area + \"loaded\" + slot, 1);", false)]
    [InlineData("string key = \"playerx\" + s; SaveManager.LoadFloat(key);", false)]
    [InlineData("string key = SaveKeys.PlayerX.For(s) + \"x\"; SaveManager.LoadFloat(key);", false)]
    [InlineData("SaveManager.Loadint(SaveKeys.FullyLoaded.For(slot));", true)]
    [InlineData("global::Game.SaveManager.LoadString(SaveKeys.Save);", true)]
    [InlineData("string key = SaveKeys.PlayerX.For(s); SaveManager.LoadFloat(key);", true)]
    [InlineData("string OpenKey => SaveKeys.ObjectRecord.For(a, b, c, d, s); void F() { SaveManager.Saveint(OpenKey, 1); }", true)]
    [InlineData("foreach (var (key, set) in StatKeys) set(sheet, SaveManager.Loadint(key.For(slot)));", true)]
    [InlineData("string key = SaveKeys.PlayerX.For(s); foreach (string key in names) SaveManager.LoadFloat(key);", false)]
    [InlineData("foreach (string key in file.Keys.ToList()) SaveManager.LoadString(key);", true)]
    [InlineData("string? OpenKey => Stone is { } s ? SaveKeys.ObjectRecord.For(a, b, c, d, s) : null; void F() { SaveManager.Saveint(OpenKey!, 1); }", true)]
    [InlineData("string? OpenKey => Stone is { } s ? \"x\" + s : null; void F() { SaveManager.Saveint(OpenKey!, 1); }", false)]
    [InlineData("string Key(int n) { string p = n + \"\"; return SaveKeys.Item.For(p, s); } void F() { SaveManager.Exist(Key(1)); }", true)]
    [InlineData("void A() { Gone(SaveKeys.PlayerX.For(s)); } static void Gone(string key) { SaveManager.Delete(key); }", true)]
    [InlineData("void A() { Gone(SaveKeys.PlayerX.For(s)); Gone(\"x\" + s); } static void Gone(string key) { SaveManager.Delete(key); }", false)]
    [InlineData("string k1 = SaveKeys.NewGameAmount.For(s), k2 = SaveKeys.NewGameAmountUI.For(s); SaveManager.Loadint(k2);", true)]
    [InlineData("string k1 = SaveKeys.NewGameAmount.For(s), k2 = \"x\" + s; SaveManager.Loadint(k2);", false)]
    [InlineData("SaveManager.Saveint(SaveKeys.StatueActive.For(\"0\" + n + \"_Dungeon\", slot), 1);", true)]
    public void The_scan_tells_built_keys_from_catalogue_keys(string code, bool passes)
    {
        // The snippet stands as the only source file, so every name in it has to be resolved
        // within the snippet itself.
        var files = new List<(string, string)> { ("x.cs", code) };
        var calls = Calls("x.cs", code).ToList();
        // All is true for an empty list, so without this line a snippet whose call was not
        // recognised would pass as a good one.
        Assert.NotEmpty(calls);
        Assert.Equal(passes, calls.All(c => FromCatalogue(c.Argument, c.At, "x.cs", code, files)));
    }

    // ------------------------------------------------------------------ the scan

    static IEnumerable<(int Line, int At, string Argument)> Calls(string file, string text)
    {
        // The store's own files call these methods without a class name, so there the prefix is
        // optional. The lookbehind then has to skip declarations: in "int Loadint(" the name
        // follows a return type and is not a call.
        bool store = Path.GetFileName(file).StartsWith("SaveManager.", StringComparison.Ordinal);
        string names = string.Join("|", Methods);
        var call = new Regex(store
            ? @"(?<![\w.]|(?:int|float|string|bool|void|Vector3|Bounds)\s)(?:SaveManager\.)?(?:" + names + @")\("
            : @"(?<![\w.])(?:global::Game\.)?SaveManager\.(?:" + names + @")\(");
        foreach (Match m in call.Matches(text))
        {
            // The match ends just after the opening bracket, which is where the argument begins.
            string argument = FirstArgument(text, m.Index + m.Length).Trim();
            // The line is the number of line breaks before the call plus one; the position is kept
            // so that FromCatalogue can look backwards from the call.
            yield return (text.Take(m.Index).Count(c => c == '\n') + 1, m.Index, argument);
        }
    }

    /// <summary>
    /// Returns the text up to the first comma or closing bracket that is not nested. From
    /// "SaveKeys.Item.For(p, s), 1)" it gives "SaveKeys.Item.For(p, s)", as the first comma lies at
    /// depth 1. Blanks are kept, because Arguments uses the length to move on.
    /// </summary>
    static string FirstArgument(string text, int start)
    {
        int depth = 0;
        bool quoted = false;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            // Brackets and commas inside a string literal do not count, and a backslash skips the
            // next character so that \" does not end the literal.
            if (quoted) { if (c == '\\') i++; else if (c == '"') quoted = false; continue; }
            if (c == '"') quoted = true;
            else if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}') { if (depth == 0) return text[start..i]; depth--; }
            else if (c == ',' && depth == 0) return text[start..i];
        }
        // Reached when the text ends before any closing mark, as it can for an initialiser cut out
        // by a pattern.
        return text[start..];
    }

    /// <summary>Plus signs outside brackets: a key glued from pieces.</summary>
    static bool Glued(string expression)
    {
        int depth = 0;
        foreach (char c in expression)
        {
            // A plus inside the brackets of For("0" + n, slot) only shapes a part of the key, so
            // it is allowed; the one in For(s) + "x" changes the finished key and is not.
            if (c is '(' or '[') depth++;
            else if (c is ')' or ']') depth--;
            else if (c == '+' && depth == 0) return true;
        }
        return false;
    }

    /// <summary>
    /// Tries the plain forms first and then looks the name up. The position "at" limits locals and
    /// parameters to what stands before the call, and depth counts the names followed so far.
    /// </summary>
    static bool FromCatalogue(string argument, int at, string file, string text, IReadOnlyList<(string File, string Text)> files, int depth = 0)
    {
        string a = argument.Trim().TrimEnd('!');
        if (a.StartsWith("global::Game.", StringComparison.Ordinal)) a = a["global::Game.".Length..];
        // Must come before the SaveKeys test, or SaveKeys.PlayerX.For(s) + "x" would pass by its
        // first word. The depth limit also ends the search when two names are defined through each
        // other.
        if (Glued(a) || depth > 4) return false;
        if (a.StartsWith("SaveKeys.", StringComparison.Ordinal)) return true;
        // Both branches have to pass; null is let through because it stands for having no key at
        // all.
        if (Conditional(a) is var (whenTrue, whenFalse))
            return new[] { whenTrue, whenFalse }.All(b => b == "null" || FromCatalogue(b, at, file, text, files, depth + 1));
        if (a.StartsWith('"')) return false;
        // Covers a choice made inside brackets, such as (flag ? SaveKeys.A : SaveKeys.B).For(s),
        // which Conditional does not split since its marks are nested. A quote anywhere rules it
        // out.
        if (a.StartsWith('(') && a.Contains("SaveKeys.", StringComparison.Ordinal) && !a.Contains('"', StringComparison.Ordinal)) return true;
        if (HeldKey().IsMatch(a)) return true;
        var named = NamedKey().Match(a);
        if (!named.Success) return false;
        string owner = named.Groups["owner"].Value.TrimEnd('.'), name = named.Groups["name"].Value;
        // An unqualified name with a lower-case first letter and no call is looked up as a local
        // or parameter first; all other names go straight to the member search.
        if (owner.Length == 0 && char.IsLower(name[0]) && !a.Contains('(', StringComparison.Ordinal))
        {
            // a local: the declaration nearest before the call decides
            var local = new Regex(@"(?:\b(?:string|var)\??\s+|,\s*|\bforeach\s*\(\s*(?:string|var)\s+)" + Regex.Escape(name)
                + @"\b\s*(?:=(?!=)\s*(?<rhs>[^;]+);|in\s+(?<list>[^)]*\)?))");
            // a declaration at class level is a field, found below with the other members
            var nearest = local.Matches(text[..at]).LastOrDefault(d => !AtClassLevel(text, d.Index));
            var method = Signature(name).Matches(text[..at]).LastOrDefault();
            // Whichever stands nearer before the call wins, the parameter or the local, so a
            // same-named local in an earlier method does not decide.
            if (method != null && (nearest == null || method.Index > nearest.Index)) return ParameterFromCatalogue(method, name, file, text, files, depth);
            // A loop variable passes only when the loop runs over keys the store itself lists;
            // "foreach (string key in names)" fails.
            if (nearest != null && nearest.Groups["list"].Success) return StoreListing().IsMatch(nearest.Groups["list"].Value);
            // The initialiser is judged from its own position, so names in it resolve to what was
            // declared before it. TopLevelFirst cuts off further declarators such as ", k2 = ...".
            if (nearest != null) return FromCatalogue(TopLevelFirst(nearest.Groups["rhs"].Value), nearest.Groups["rhs"].Index, file, text, files, depth + 1);
            // not a local: a field of the class, set somewhere from the catalogue
        }
        // The part before the first dot is taken as the class, so Loader.Blacksmith.cs and
        // Loader.Overworld.cs both count as Loader.
        string ownClass = Path.GetFileName(file).Split('.')[0];
        // Finds three shapes of definition: "name => value;", "name = value;" and "name(...) { ...
        // return value; }". The last one reaches a return only if no closing brace comes before
        // it.
        var definition = new Regex(@"\b" + Regex.Escape(name) + @"\b(?:\s*\([^;{}]*?\))?\s*(?:=>|=(?!=))\s*(?<rhs>[^;]+);"
            + @"|\b" + Regex.Escape(name) + @"\s*\([^;{}]*?\)\s*\{[^}]*?\breturn\s+(?<rhs>[^;]+);");
        foreach (var (otherFile, otherText) in files)
        {
            string otherClass = Path.GetFileName(otherFile).Split('.')[0];
            // Looks in the same file, in files of the same class, and in those of the class named
            // before the dot: CampFire.LitKey(p) leads to CampFire.cs.
            bool near = otherFile == file || otherClass == ownClass || (owner.Length > 0 && owner.EndsWith(otherClass, StringComparison.Ordinal));
            if (!near) continue;
            // One definition that leads to the catalogue is enough here, whereas a parameter needs
            // all its calls to pass.
            foreach (Match d in definition.Matches(otherText))
                if (FromCatalogue(TopLevelFirst(d.Groups["rhs"].Value), d.Groups["rhs"].Index, otherFile, otherText, files, depth + 1)) return true;
        }
        return false;
    }

    /// <summary>A parameter of the method around the call: every call of that method in the file must pass a catalogue key.</summary>
    static Regex Signature(string name) =>
        new(@"\b(?<method>[A-Za-z_]\w*)\s*\((?<parameters>[^()]*\bstring\s+" + Regex.Escape(name) + @"\b[^()]*)\)\s*(?:=>|\{)");

    static bool ParameterFromCatalogue(Match method, string name, string file, string text, IReadOnlyList<(string File, string Text)> files, int depth)
    {
        // The parameter's place in the signature tells which argument to check in each call.
        int index = method.Groups["parameters"].Value.Split(',').ToList().FindIndex(p => Regex.IsMatch(p, @"\b" + Regex.Escape(name) + @"\s*$"));
        // The pattern also matches the method's own declaration, which is left out by its
        // position.
        var calls = new Regex(@"(?<![\w.])" + Regex.Escape(method.Groups["method"].Value) + @"\(").Matches(text)
            .Where(c => c.Index != method.Groups["method"].Index).ToList();
        // With no calls nothing shows where the key comes from, so the answer is no. One bad call
        // is enough to fail: Gone("x" + s) spoils Gone(SaveKeys.PlayerX.For(s)).
        return calls.Count > 0 && calls.All(c =>
        {
            var arguments = Arguments(text, c.Index + c.Length);
            // A call with too few arguments to reach the parameter counts as not proven.
            return index < arguments.Count && FromCatalogue(arguments[index], c.Index, file, text, files, depth + 1);
        });
    }

    static List<string> Arguments(string text, int start)
    {
        var list = new List<string>();
        int at = start;
        while (true)
        {
            string argument = FirstArgument(text, at);
            list.Add(argument);
            // Moves to the mark that ended the argument; a comma means another one follows,
            // anything else ends the list. "a, b)" gives "a" and " b".
            at += argument.Length;
            if (at >= text.Length || text[at] != ',') return list;
            at++;
        }
    }

    /// <summary>
    /// Judges by layout: exactly four leading spaces mean a class member, deeper code is a local.
    /// It relies on file-scoped namespaces and space indentation; one-line snippets have no indent,
    /// so their declarations count as locals.
    /// </summary>
    static bool AtClassLevel(string text, int index)
    {
        // Without an earlier line break LastIndexOf gives -1, and adding one makes the line start
        // at 0.
        int lineStart = text.LastIndexOf('\n', Math.Max(0, index - 1)) + 1;
        int indent = 0;
        while (lineStart + indent < text.Length && text[lineStart + indent] == ' ') indent++;
        return indent == 4;
    }

    /// <summary>The two branches of "c ? a : b" at the top level, or null.</summary>
    static (string, string)? Conditional(string expression)
    {
        int depth = 0, question = -1;
        for (int i = 0; i < expression.Length; i++)
        {
            char c = expression[i];
            // Only a lone question mark opens a conditional; "?." and "??" are passed over by
            // looking at the characters on both sides. The first one found is kept, so in "a ? b :
            // c ? d : e" the second branch is "c ? d : e", which FromCatalogue splits in turn.
            if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}') depth--;
            else if (depth == 0 && c == '?' && question < 0 && i + 1 < expression.Length && expression[i + 1] is not '.' and not '?' && (i == 0 || expression[i - 1] != '?'))
                question = i;
            else if (depth == 0 && c == ':' && question >= 0)
                return (expression[(question + 1)..i].Trim(), expression[(i + 1)..].Trim());
        }
        return null;
    }

    /// <summary>The first of several declarations on one line: "a = x, b = y" gives "x".</summary>
    static string TopLevelFirst(string rhs) => FirstArgument(rhs + ")", 0);

    /// <summary>
    /// Build output under obj and bin is left out, so generated code is not judged. Paths are
    /// relative to the source root, the form that the lists above are compared with.
    /// </summary>
    static IEnumerable<(string File, string Text)> Sources() =>
        Directory.EnumerateFiles(SourceRoot, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                     && !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Select(f => (Path.GetRelativePath(SourceRoot, f), File.ReadAllText(f)));

    static string SourceRoot
    {
        get
        {
            // Climbs from the test binaries to the folder that holds Game.slnx, so the scan does
            // not depend on the working directory.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Game.slnx"))) return Path.Combine(d.FullName, "src", "Game");
            // Fails loudly, because a scan over no files would find no problems.
            throw new InvalidOperationException("the repository root (Game.slnx) is not above the test binaries");
        }
    }

    /// <summary>A loop over keys the store itself lists: its own key list or its nearest-first record lists.</summary>
    [GeneratedRegex(@"^(?:SaveManager\.)?(?:(?:file|prebakedfile)!?\??\.Keys\b|(?:savefills|savedtransitions|LoadBakedWorld)\(\))")]
    private static partial Regex StoreListing();

    /// <summary>A catalogue key held in a variable or tuple element: <c>key.For(slot)</c>.</summary>
    [GeneratedRegex(@"^[A-Za-z_]\w*\.For\(")]
    private static partial Regex HeldKey();

    /// <summary>A name, maybe qualified, maybe called: <c>OpenKey</c>, <c>CampFire.LitKey(p)</c>.</summary>
    [GeneratedRegex(@"^(?<owner>(?:[A-Za-z_]\w*\.)*)(?<name>[A-Za-z_]\w*)(?:\(.*\))?$", RegexOptions.Singleline)]
    private static partial Regex NamedKey();

    /// <summary>The files of the enemy's partial class, wherever its steps live.</summary>
    [GeneratedRegex(@"^Enemy(?:\.\w+)?\.cs$")]
    private static partial Regex EnemyFile();

    /// <summary>
    /// Needs an access modifier and then "string For(" with no bracket, brace, equals sign or
    /// semicolon between, so calls to For do not match.
    /// </summary>
    [GeneratedRegex(@"\b(?:public|internal|private|protected)\b[^;={}()]*\bstring\s+For\s*\(")]
    private static partial Regex ForDeclaration();
}
