/*
 * Runs the game or checks its content from one command line, and turns the outcome into an exit
 * code. Main parses the options, answers a help request before any content folder is looked for,
 * then resolves the folder and hands it to CheckContent or GameLauncher.Run. Main itself returns 2
 * for bad arguments and 1 for an exception caught during the run; otherwise the code comes from
 * the branch taken.
 */
using Zendry.Engine.Content;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;

namespace Zendry.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            // Parsing has its own try, so an ArgumentException here gives 2 while the same type
            // thrown during the run gives 1.
            options = LaunchOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"zendry: {e.Message}");
            return 2;
        }

        if (options.Help)
        {
            Console.Out.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        try
        {
            string content = options.ContentDir ?? GameHost.FindContentFolder();
            return options.CheckContent ? CheckContent(content) : GameLauncher.Run(options, content);
        }
        catch (ContentLoadException e)
        {
            // This catch stands before the broader ones, so each entry of Lines is printed and not
            // just Message.
            foreach (string line in e.Lines)
            {
                Console.Error.WriteLine($"zendry: content error: {line}");
            }

            return 1;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"zendry: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            // A player never sees a stack trace: one line saying what went wrong.
            Console.Error.WriteLine($"zendry: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            // A fault of ours: still one line, naming where it happened so it can be reported.
            string where = e.TargetSite is { } site ? $" in {site.DeclaringType?.Name}.{site.Name}" : "";
            Console.Error.WriteLine($"zendry: the game stopped on an unexpected {e.GetType().Name}{where}: {e.Message}");
            return 1;
        }
    }

    private static int CheckContent(string content)
    {
        IReadOnlyList<string> errors = ContentChecker.Check(content, GameAssemblies.All, EngineAssetKinds.Create());
        foreach (string line in errors)
        {
            Console.Error.WriteLine(line);
        }

        Console.Out.WriteLine(errors.Count == 0
            ? $"check-content: {content} is valid"
            : $"check-content: {errors.Count} error(s) in {content}");
        return errors.Count == 0 ? 0 : 1;
    }
}
