using Velmora.Config;
using Velmora.Stress.Support;

namespace Velmora.Stress.Fuzz;

/// <summary>
/// The child process that judges cases, one at a time, so that a case that hangs, overflows the
/// stack or exhausts memory takes down only this process. It reads case numbers on standard input
/// and answers each with one line: number, outcome, signature, detail, mutation (tab separated).
/// </summary>
public static class FuzzWorker
{
    public const string CommandName = "worker";

    public const string Ready = "ready";

    public static int Run(StressArguments args, TextReader input, TextWriter output)
    {
        var kind = args.Text("kind") == "bundle" ? FuzzKind.Bundle : FuzzKind.Save;
        var bases = args.Text("bases") ?? throw new StressUsageException("worker needs --bases");
        var seed = args.Int("seed", 1);
        var tables = args.Text("tables");
        var scratch = args.Text("scratch") ?? Path.Combine(Path.GetTempPath(), "velmora-stress-worker-" + Environment.ProcessId);
        args.EnsureAllRead();

        var target = Create(kind, bases, tables, scratch, judging: true);
        output.WriteLine(Ready);
        output.Flush();
        try
        {
            while (input.ReadLine() is { } line)
            {
                if (!int.TryParse(line, out var index))
                    continue;
                string answer;
                try
                {
                    var made = target.Make(seed, index);
                    var result = target.Judge(made);
                    answer = $"{index}\t{result.Outcome}\t{Clean(result.Signature)}\t{Clean(result.Detail)}\t{Clean(made.Mutation)}";
                }
                catch (Exception e)
                {
                    answer = $"{index}\terror\t{e.GetType().Name}\t{Clean(e.ToString())}";
                }
                output.WriteLine(answer);
                output.Flush();
            }
        }
        finally
        {
            if (Directory.Exists(scratch))
                Directory.Delete(scratch, recursive: true);
        }
        return 0;
    }

    internal static IFuzzTarget Create(FuzzKind kind, string bases, string? tables, string scratch, bool judging) => kind switch
    {
        FuzzKind.Save => new SaveTarget(bases, GameTables.Load(tables ?? FuzzRunner.TablesFolder()), scratch),
        _ => new BundleTarget(bases, judging),
    };

    private static string Clean(string text)
    {
        var flat = text.Replace('\t', ' ').Replace('\r', ' ').Replace('\n', ' ');
        return flat.Length > 600 ? flat[..600] + "…" : flat;
    }
}
