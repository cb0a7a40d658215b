using Velmora.Stress.Fuzz;
using Velmora.Stress.Folder;
using Velmora.Stress.Kill;
using Velmora.Stress.Soak;
using Velmora.Stress.Support;

namespace Velmora.Stress;

public static class Program
{
    public const string Usage = """
        Usage: Velmora.Stress COMMAND [options]

          kill         kill the real game at random instants and inside saves, restart it, check the save
                       --kills N (100) --folders N (4) --seed N --game PATH --work DIR --reuse
                       --start-level N (1) --size SIZE_INDEX (0) --min-seconds S (0.2) --max-seconds S (30)
                       --run-timeout S (90) --save-share F (0.45 aimed inside one of the first saves)
                       --level-save-share F (0.15 aimed inside the save after a level; the rest at random)
                       --save-pause-share F (0.5 of the aimed runs with --save-pause) --max-save-delay-ms MS (12)
                       --road: the whole road from the main screen (level start, level, rewards, tasks bought);
                       also checks stars, boosters and bought items --start-stars N (1) --start-energy N (10)
                       --step-save-share F (0.2 aimed inside the save after a tap on the road)
          fuzz-save    seeded mutations of a real save through the game's storage service
          fuzz-bundle  seeded mutations of real bundles through the game's bundle reader and materializer
                       --seed N (1) --count N (1000) --parallel N (4) --case-timeout S (10)
                       --work DIR --corpus DIR (failing cases are written there)
          soak         the scripted player on the whole road for a long time: resident memory every 10 s, the
                       game's frame figures, levels, purchases and locations from the save, errors logged
                       --minutes M (60) --warm-up S (120) --energy N (5000) --window WxH (1280x720)
                       --game PATH --work DIR
          folder       odd data folders (read-only, full, not writable, odd entries at data.dat):
                       the game starts, plays a level and keeps the last good save
                       --game PATH --work DIR --only NAME[,NAME] --timeout S (150) --parallel N (3)

        Exit code 0 when nothing was found, 1 when something was, 2 for a bad command line.

        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            Console.Out.Write(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        try
        {
            var rest = new StressArguments(args.Skip(1));
            return args[0] switch
            {
                "kill" => KillCommand.Run(rest, Console.Out),
                "fuzz-save" => FuzzCommand.Run(FuzzKind.Save, rest, Console.Out),
                "fuzz-bundle" => FuzzCommand.Run(FuzzKind.Bundle, rest, Console.Out),
                "folder" => FolderCommand.Run(rest, Console.Out),
                "soak" => SoakCommand.Run(rest, Console.Out),
                FuzzWorker.CommandName => FuzzWorker.Run(rest, Console.In, Console.Out),
                _ => throw new StressUsageException($"unknown command '{args[0]}'"),
            };
        }
        catch (StressUsageException e)
        {
            Console.Error.WriteLine("stress: " + e.Message);
            Console.Error.WriteLine();
            Console.Error.Write(Usage);
            return 2;
        }
    }
}
