/*
 * Checks the ban on certain calls from two sides. Build compiles a small snippet in memory with
 * the banned-symbol analyzers and the repository's own list, and the first two theories look at
 * the errors it returns for banned and for allowed calls. The last theory asks msbuild how each
 * project under src is set up, since a working list is of no use to a project that does not load
 * it or that mutes its warning. The analyzers and references are loaded once and shared by the
 * snippet cases.
 */
using System.Collections.Immutable;
using System.Diagnostics;
using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;
using Spheriq.Launch;
using Xunit;

namespace Spheriq.Tests.Build;

/// <summary>
/// The banned-symbol list bites: the analyzer the source projects use, fed the same list, turns a
/// banned call into a build error, and every source project is wired to it with warnings as errors.
/// </summary>
public class BannedSymbolTests
{
    /// <summary>
    /// Static and lazy because xUnit makes a new instance of the class for each case, and loading
    /// the analyzers anew each time would be slow.
    /// </summary>
    static readonly Lazy<ImmutableArray<DiagnosticAnalyzer>> s_Analyzers = new(LoadAnalyzers);

    /// <summary>
    /// The runtime host lists the assemblies of the running program in this value, joined by the
    /// path separator. The snippets therefore compile against the platform the tests run on, and
    /// the engine's assembly is added so that they can name its types.
    /// </summary>
    static readonly Lazy<ImmutableArray<MetadataReference>> s_References = new(() =>
    [
        .. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)),
        MetadataReference.CreateFromFile(typeof(Talvane.Engine.Xoshiro128).Assembly.Location),
    ]);

    static ImmutableArray<DiagnosticAnalyzer> LoadAnalyzers()
    {
        // The package folder is not searched for but read from an attribute on the test assembly,
        // which the build has to write. Single throws if that entry is missing or appears twice.
        string package = typeof(BannedSymbolTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "BannedApiAnalyzers").Value!;
        string folder = Path.Combine(package, "analyzers", "dotnet", "cs");
        // Keeps the concrete analyzers that are marked for C#. Each one is created without
        // arguments, so it needs a public constructor that takes none.
        return
        [
            .. Directory.GetFiles(folder, "*.dll")
                .Select(Assembly.LoadFrom)
                .SelectMany(a => a.GetTypes())
                .Where(t => !t.IsAbstract && typeof(DiagnosticAnalyzer).IsAssignableFrom(t)
                    && t.GetCustomAttributes<DiagnosticAnalyzerAttribute>().Any(d => d.Languages.Contains(LanguageNames.CSharp)))
                .Select(t => (DiagnosticAnalyzer)Activator.CreateInstance(t)!),
        ];
    }

    /// <summary>
    /// Hands a file on disk to the analyzers the way a build passes an AdditionalFiles item. The
    /// analyzer picks its list by file name, so the path must end in BannedSymbols.txt.
    /// </summary>
    sealed class ListFile(string path) : AdditionalText
    {
        /// <summary>
        /// Inside this class the name Path means this property and hides System.IO.Path.
        /// </summary>
        public override string Path { get; } = path;

        public override SourceText GetText(CancellationToken cancellationToken = default) =>
            SourceText.From(File.ReadAllText(Path));
    }

    /// <summary>The errors a source file with this method body gets, as the game's build would report them.</summary>
    static ImmutableArray<Diagnostic> Build(string body)
    {
        // M returns object, so a body has to return a value or throw on every path, or it fails
        // for that reason alone. Four lines stand before the body; adding one here moves the line
        // number that BannedCallFailsTheBuild expects.
        string source = "class Snippet\n{\n    object M()\n    {\n        " + body + "\n    }\n}\n";
        // A banned call is reported as a warning by default. Raising all warnings to errors copies
        // the setting of the source projects and lets the filter below find it. A library needs no
        // Main method.
        var compilation = CSharpCompilation.Create("Snippet",
            [CSharpSyntaxTree.ParseText(source)],
            s_References.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary,
                generalDiagnosticOption: ReportDiagnostic.Error, nullableContextOptions: NullableContextOptions.Enable));
        var list = new ListFile(System.IO.Path.Combine(DesktopLauncher.RepoRoot, "BannedSymbols.txt"));
        var options = new AnalyzerOptions([list]);
        // Returns the language's own errors together with those of the analyzers, so a snippet
        // with a typing mistake shows up here too.
        return compilation.WithAnalyzers(s_Analyzers.Value, options)
            .GetAllDiagnosticsAsync().GetAwaiter().GetResult()
            .Where(d => d.Severity == DiagnosticSeverity.Error)
            .ToImmutableArray();
    }

    [Theory]
    [InlineData("return new System.Random(3).Next();")]
    [InlineData("return System.Random.Shared.Next();")]
    [InlineData("return System.DateTime.Now;")]
    [InlineData("throw new System.Exception(\"Broken\");")]
    [InlineData("return new System.Exception();")]
    [InlineData("new System.Threading.Thread(() => { }).Abort(); return 0;")]
    [InlineData("System.Console.WriteLine(\"x\"); return 0;")]
    [InlineData("System.Console.Write(42); return 0;")]
    [InlineData("System.Console.WriteLine(\"{0}\", 1); return 0;")]
    [InlineData("System.Console.Error.WriteLine(\"x\"); return 0;")]
    public void BannedCallFailsTheBuild(string body)
    {
        // Other errors are put aside, so a snippet that merely fails to compile does not count as
        // banned. The check for at least one hit is needed because Assert.All passes on an empty
        // list.
        var banned = Build(body).Where(d => d.Id == "RS0030").ToList();
        Assert.NotEmpty(banned);
        // The method body is the snippet's fifth line.
        Assert.All(banned, d => Assert.Equal(4, d.Location.GetLineSpan().StartLinePosition.Line));
    }

    /// <summary>
    /// Asks for no errors of any kind, so these cases also show that the references and the wrapper
    /// class are sound. Some are close neighbours of banned calls: UtcNow passes where Now does
    /// not.
    /// </summary>
    [Theory]
    [InlineData("return new Talvane.Engine.Xoshiro128(3).Next(6);")]
    [InlineData("return Talvane.Engine.Random.Range(0, 6);")]
    [InlineData("return System.DateTime.UtcNow;")]
    [InlineData("throw new System.InvalidOperationException(\"Broken\");")]
    public void AllowedCallsBuild(string body) => Assert.Empty(Build(body));

    /// <summary>Every project under src, so a new one is held to the list as well.</summary>
    public static TheoryData<string> SourceProjects =>
    [
        .. Directory.GetFiles(Path.Combine(DesktopLauncher.RepoRoot, "src"), "*.csproj", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(DesktopLauncher.RepoRoot, p))
            .Order(StringComparer.Ordinal),
    ];

    [Theory]
    [MemberData(nameof(SourceProjects))]
    public void SourceProjectsUseTheListWithWarningsAsErrors(string project)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = DesktopLauncher.RepoRoot,
        };
        // The -getProperty and -getItem switches make msbuild evaluate the project and print the
        // values as JSON, with no target named to build. The evaluated values include what the
        // project imports, which reading the csproj alone would miss.
        foreach (string arg in new[]
        {
            "msbuild", project, "-nologo", "-p:Configuration=Release",
            "-getProperty:TreatWarningsAsErrors", "-getProperty:WarningsNotAsErrors", "-getProperty:NoWarn",
            "-getItem:AdditionalFiles", "-getItem:PackageReference",
        })
        {
            psi.ArgumentList.Add(arg);
        }
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "msbuild did not finish");
        Assert.True(p.ExitCode == 0, output + error);

        using var json = System.Text.Json.JsonDocument.Parse(output);
        var properties = json.RootElement.GetProperty("Properties");
        // The value is text just as the project wrote it, and msbuild takes "True" and "true"
        // alike.
        Assert.Equal("true", properties.GetProperty("TreatWarningsAsErrors").GetString(), ignoreCase: true);
        // Either property would undo the ban for one project: WarningsNotAsErrors would leave a
        // mere warning, and NoWarn would hide it.
        Assert.DoesNotContain("RS0030", properties.GetProperty("WarningsNotAsErrors").GetString(), StringComparison.Ordinal);
        Assert.DoesNotContain("RS0030", properties.GetProperty("NoWarn").GetString(), StringComparison.Ordinal);

        var items = json.RootElement.GetProperty("Items");
        // Full paths are compared, so a project with a list of its own under the same name does
        // not pass.
        Assert.Contains(items.GetProperty("AdditionalFiles").EnumerateArray(),
            f => Path.GetFullPath(f.GetProperty("FullPath").GetString()!) == Path.Combine(DesktopLauncher.RepoRoot, "BannedSymbols.txt"));
        Assert.Contains(items.GetProperty("PackageReference").EnumerateArray(),
            r => r.GetProperty("Identity").GetString() == "Microsoft.CodeAnalysis.BannedApiAnalyzers");
    }
}
