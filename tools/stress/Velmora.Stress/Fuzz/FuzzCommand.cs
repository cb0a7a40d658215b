using Velmora.Stress.Support;

namespace Velmora.Stress.Fuzz;

/// <summary><c>fuzz-save</c> and <c>fuzz-bundle</c>: the command-line face of <see cref="FuzzRunner"/>.</summary>
internal static class FuzzCommand
{
    public static int Run(FuzzKind kind, StressArguments args, TextWriter output)
    {
        var options = new FuzzOptions
        {
            Kind = kind,
            Seed = args.Int("seed", 1),
            First = args.Int("first", 0),
            Count = args.Int("count", 1000, 1),
            Parallel = args.Int("parallel", 4, 1),
            CaseTimeoutSeconds = args.Number("case-timeout", 10),
            WorkFolder = args.Text("work"),
            CorpusFolder = args.Text("corpus"),
            FixturesFolder = args.Text("fixtures"),
        };
        args.EnsureAllRead();
        var report = FuzzRunner.Run(options, output);
        output.Write(report.ToString());
        if (options.CorpusFolder is not null)
            output.WriteLine($"failing cases: {options.CorpusFolder} (cases.tsv lists them all)");
        return report.Clean ? 0 : 1;
    }
}
