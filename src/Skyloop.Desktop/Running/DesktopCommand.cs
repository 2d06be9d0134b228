using System.CommandLine;
using System.Globalization;
using Skyloop.Engine.Storage;

namespace Skyloop.Desktop.Running;

/// <summary>The command line: options, their checks, and handing a valid set over to the launcher.</summary>
public static class DesktopCommand
{
    /// <summary>Exit code of a command line the program refuses, before anything runs.</summary>
    public const int UsageError = 2;

    /// <summary>What --help says the game is, in the README's words.</summary>
    public const string Description =
        "Skyloop, an idle tycoon game for the desktop: you run helicopter routes (sectors) over four cities, and the helicopters earn at every helipad they pass";

    public static int Run(string[] args, TextWriter error)
    {
        var log = new ConsoleLog(error);

        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Directory holding the save",
            HelpName = "DIR",
            DefaultValueFactory = _ => SaveDirectory.DefaultPath(),
        };
        dataDir.AcceptLegalFilePathsOnly();
        dataDir.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string>()))
            {
                result.AddError("--data-dir needs a directory path");
            }
        });

        var dev = new Option<bool>("--dev") { Description = "Enable development aids (money key and buttons)" };

        var frames = new Option<int?>("--frames")
        {
            Description = "Quit after this many frames",
            HelpName = "N",
            CustomParser = result =>
            {
                var token = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
                if (int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
                {
                    return n;
                }
                result.AddError($"--frames must be a positive whole number, not '{token}'");
                return null;
            },
        };

        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Write a PNG of the window after the last frame",
            HelpName = "FILE",
        };
        screenshot.AcceptLegalFilePathsOnly();
        screenshot.Validators.Add(result =>
        {
            // The window's image is only ever exported as PNG, so another extension would be a lie.
            if (result.GetValueOrDefault<string?>() is not { } path)
            {
                return;
            }
            if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                result.AddError($"--screenshot must name a .png file, not {path}");
            }
            // Only the file is the game's to make; a directory it would have to create is a typing slip more often than not.
            else if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder && !Directory.Exists(folder))
            {
                result.AddError($"--screenshot: there is no directory {folder} to write {Path.GetFileName(path)} in");
            }
        });

        var headless = new Option<bool>("--headless")
        {
            Description = "Run the game without a window, as fast as the machine allows (1/30 s per frame)",
        };

        var restore = new Option<string?>("--restore")
        {
            Description = "Restore the save from FILE (a backup from the save's backups folder) before starting; the current save is kept as a backup",
            HelpName = "FILE",
        };
        restore.AcceptLegalFilePathsOnly();
        RequireName(restore);

        var import = new Option<string?>("--import")
        {
            Description = "Import the save in FILE before starting, checked as --restore checks a backup; the current save is kept as a backup",
            HelpName = "FILE",
        };
        import.AcceptLegalFilePathsOnly();
        RequireName(import);

        var export = new Option<string?>("--export")
        {
            Description = "Write the save as it stands to FILE (one SQLite file) and exit",
            HelpName = "FILE",
        };
        export.AcceptLegalFilePathsOnly();
        RequireName(export);

        var view = new ViewOptions();
        var scripts = new ScriptOptions();
        var root = new RootCommand(Description) { dataDir, dev, frames, screenshot, headless, restore, import, export };
        root.Subcommands.Add(Balance.BalanceCommand.Create(log, Console.Out));
        view.AddTo(root);
        scripts.AddTo(root);
        root.Validators.Add(result =>
        {
            if (OptionsGiven.Named(result, headless) && OptionsGiven.Named(result, screenshot))
            {
                result.AddError("--screenshot needs a window and cannot be used with --headless");
            }
            if (OptionsGiven.Named(result, import) && OptionsGiven.Named(result, restore))
            {
                result.AddError("--import and --restore both replace the save; give one of them");
            }
            if (OptionsGiven.Named(result, export) && (OptionsGiven.Named(result, import) || OptionsGiven.Named(result, restore)))
            {
                result.AddError("--export writes the save as it stands and exits; import or restore in a run of its own first");
            }
            view.Validate(result, headless, screenshot, dataDir);
            scripts.Validate(result, [frames, screenshot, .. view.DecidedByScript]);
        });
        root.SetAction(parsed => GameLauncher.Run(
            scripts.Apply(parsed, view.Apply(parsed, new LaunchOptions(parsed.GetValue(dataDir)!)
            {
                DevMode = parsed.GetValue(dev),
                Frames = parsed.GetValue(frames),
                ScreenshotPath = parsed.GetValue(screenshot),
                Headless = parsed.GetValue(headless),
                RestoreFile = parsed.GetValue(restore) ?? parsed.GetValue(import),
                ExportFile = parsed.GetValue(export),
            })),
            log));

        // An argument starting with @ is the player's text, not the name of a file of more arguments to read.
        var parseResult = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (parseResult.Errors.Count > 0)
        {
            // The library's own report adds the whole help text; a wrong argument deserves one line.
            log.Line(string.Join("; ", parseResult.Errors.Select(e => e.Message.TrimEnd('.'))) + " (see --help)");
            return UsageError;
        }
        return parseResult.Invoke(new InvocationConfiguration
        {
            Error = error,
            // The game loops watch for termination signals themselves so they can save on the way out.
            ProcessTerminationTimeout = null,
        });
    }

    /// <summary>An empty FILE names no file at all; refused here rather than failing where the path is first used.</summary>
    private static void RequireName(Option<string?> option) =>
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is "")
            {
                result.AddError($"{option.Name} needs the name of a file");
            }
        });
}
