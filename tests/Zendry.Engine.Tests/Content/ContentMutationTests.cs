/*
 * Damages real content files at random and feeds them to the readers, accepting only a clean read
 * or content errors in the expected form. Each test collects seed files as pairs of relative path
 * and text and gives Run a delegate that reads one damaged text. Run picks a seed, has Mutate
 * damage it, calls the delegate and sorts what comes out: content errors go to AssertOneLine, and
 * any other exception fails the test with the input printed. A fixed random seed and sorted file
 * lists make a failing run repeatable.
 */
using System.Text;
using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Content;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Input;

namespace Zendry.Engine.Tests.Content;

/// <summary>
/// Seeded mutation runs over every content reader: real files, each damaged a few ways at a time. Whatever
/// the damage, a reader either reads the file or refuses it with content errors of one short line
/// each that name the file; nothing else may escape.
/// </summary>
public sealed class ContentMutationTests
{
    /// <summary>
    /// Total runs per test, shared among its seed files: three files get 1000 each.
    /// </summary>
    private const int Runs = 3000;

    private static readonly string[] s_insertions =
    [
        "{", "}", "[", "]", "\"", ",", ":", "-", ".", "0", "1e999", "-1", "99999999999", "null", "true", "tru", "NaN",
        "\\ud800", "\\u0000", "\\n", "\\u2028", "\n", " ", "//", "/*", "x", "#", "=", "frame f", "pivot 1e40 -3", "ppu 0", "palette:",
        "\"tracks\": []", "\"sustain\": 30", "\"tempo\": 20", "\u00e9", "\t",
    ];

    [Fact]
    public void Sprite_files()
    {
        Run(Seeds("sprites", ".sprite"), (file, text) => SpriteTextFormat.Parse("m", file, text));
    }

    [Fact]
    public void Animation_files()
    {
        // The store is filled from undamaged sprite files before the runs start, so frame names
        // can be looked up and trouble comes from the animation text alone.
        var sprites = new AssetStore();
        var kind = new SpriteAssetKind();
        foreach ((string file, string text) in Seeds("sprites", ".sprite"))
        {
            kind.Load(Path.GetFileNameWithoutExtension(file), file, text, sprites);
        }

        Run(Seeds("animations", ".anim.json"), (file, text) => AnimatorDefinitionFormat.Parse("m", file, text, sprites));
    }

    [Fact]
    public void Sound_files()
    {
        Run(Seeds("sounds", ".json"), (file, text) => SoundRecipeFormat.Load("m", file, text));
    }

    [Fact]
    public void Input_action_maps()
    {
        Run(Seeds("input", ".json"), (file, text) => InputActionAsset.FromJson(text, file, "m"));
    }

    [Fact]
    public void Project_scene_and_template_files()
    {
        // Looks for the fixture beside the test binaries first, then in the source tree.
        string fixture = Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "Valid");
        if (!Directory.Exists(fixture))
        {
            fixture = Path.Combine(FindRepoFolder("tests"), "Zendry.Engine.Tests", "Content", "Fixtures", "Valid");
        }

        // Only these three files are damaged, but the whole fixture is copied, so each is loaded
        // together with the files it refers to.
        string[] files = ["project.json", "scenes/Level.scene.json", "templates/Crate.json"];
        using var content = new TestContent();
        foreach (string path in Directory.GetFiles(fixture, "*", SearchOption.AllDirectories))
        {
            content.Write(Path.GetRelativePath(fixture, path), File.ReadAllText(path));
        }

        var seeds = files.Select(f => (File: f, Text: File.ReadAllText(Path.Combine(fixture, f)))).ToArray();
        var registry = new ComponentRegistry(typeof(ContentMutationTests).Assembly);
        Run(seeds, (file, text) =>
        {
            content.Write(file, text);
            try
            {
                // The project is loaded again in each run because project.json may be the damaged
                // file.
                ProjectSettings project = ProjectLoader.Load(content.Folder);
                var loader = new ContentLoader(content.Folder, project, registry, TestContent.Kinds);
                IReadOnlyList<ContentException> errors = loader.TryLoad(TestContent.NewRuntime(project));
                if (errors.Count > 0)
                {
                    // TryLoad returns its errors, so they are thrown here to reach the same checks
                    // in Run as the parsers' exceptions.
                    throw new ContentLoadException(errors);
                }
            }
            finally
            {
                // Restores the file even after a failure. Otherwise damage would pile up, and a
                // later run on another file would report errors that are not its own.
                content.Write(file, seeds.First(s => s.File == file).Text);
            }
        });
    }

    /// <summary>Mutates the seeds <see cref="Runs"/> times in all and reads each result.</summary>
    private static void Run((string File, string Text)[] seeds, Action<string, string> read)
    {
        // An empty list would otherwise make run % seeds.Length divide by zero.
        Assert.NotEmpty(seeds);
        // One generator serves the whole loop, so run 500 depends on the 499 and more draws before
        // it; repeating a failure means starting from run 0 with the same seed files.
        var random = new Random(20261224);
        for (int run = 0; run < Runs; run++)
        {
            (string file, string seed) = seeds[run % seeds.Length];
            string text = Mutate(seed, random);
            try
            {
                read(file, text);
            }
            catch (ContentLoadException e)
            {
                Assert.All(e.Errors, x => AssertOneLine(x.Message, file, run, text));
            }
            catch (ContentException e)
            {
                AssertOneLine(e.Message, file, run, text);
            }
            catch (Exception e)
            {
                Assert.Fail($"run {run} on {file}: {e.GetType().Name}: {e.Message}\n--- input ---\n{text}");
            }
        }
    }

    /// <summary>
    /// A message may name another file than the damaged one, since a broken template can surface in
    /// the scene that uses it; hence .json or .txt anywhere is accepted. The length bound keeps the
    /// input from being quoted whole.
    /// </summary>
    private static void AssertOneLine(string message, string file, int run, string input)
    {
        bool ok = !message.Contains('\n') && !message.Contains('\r') && message.Length <= 360 && !message.Contains('\u2028')
            && (message.StartsWith(file, StringComparison.Ordinal) || message.Contains(".json", StringComparison.Ordinal) || message.Contains(".txt", StringComparison.Ordinal));
        Assert.True(ok, $"run {run} on {file}: not one line naming the file: {message}\n--- input ---\n{input}");
    }

    private static string Mutate(string seed, Random random)
    {
        var text = new StringBuilder(seed);
        int edits = random.Next(1, 4);
        // One to three edits. The loop stops once the text is empty, because there is no character
        // left to pick.
        for (int i = 0; i < edits && text.Length > 0; i++)
        {
            int at = random.Next(text.Length);
            // One to 11 characters, cut at the end of the text: with 100 characters and at = 95,
            // at most 5.
            int length = Math.Min(text.Length - at, random.Next(1, 12));
            switch (random.Next(5))
            {
                case 0:
                    text.Remove(at, length);
                    break;
                case 1:
                    text.Insert(at, s_insertions[random.Next(s_insertions.Length)]);
                    break;
                case 2:
                    text.Insert(random.Next(text.Length), text.ToString(at, length));
                    break;
                case 3:
                    text[at] = (char)random.Next(32, 127);
                    break;
                default:
                    // A number made huge, negative or fractional where one was.
                    string s = text.ToString();
                    // Searches forward from the chosen point; if no digit follows, this edit
                    // changes nothing.
                    int digit = s.IndexOfAny("0123456789".ToCharArray(), at);
                    if (digit >= 0)
                    {
                        // Inserts before the digit, so 270 can become 9999999270, -270, "270 with
                        // an unmatched quote, or 0.270.
                        text.Insert(digit, random.Next(4) switch { 0 => "9999999", 1 => "-", 2 => "\"", _ => "0." });
                    }

                    break;
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// The order of GetFiles is not guaranteed, so paths are sorted to keep runs repeatable. Names
    /// use a forward slash on every platform, as the error messages do.
    /// </summary>
    private static (string File, string Text)[] Seeds(string folder, string extension)
    {
        string dir = Path.Combine(FindRepoFolder("content"), folder);
        return [.. Directory.GetFiles(dir, "*" + extension).Order(StringComparer.Ordinal).Select(p => ($"{folder}/{Path.GetFileName(p)}", File.ReadAllText(p)))];
    }

    private static string FindRepoFolder(string name)
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, name);
            // README.md marks the repository root. Without that test, a folder of the same name
            // beside the binaries could be taken instead.
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(d.FullName, "README.md")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException($"no '{name}' folder above the test folder");
    }
}
