/*
 * Declares command-line options for what a run shows and carries their values into LaunchOptions.
 * AddTo registers them on the root command and has to run before the command line is parsed.
 * During parsing, the custom parsers turn raw text into typed values or record an error. Validate
 * then looks at combinations no single parser can see, and Apply copies the parsed values into a
 * new LaunchOptions. The same option instances serve every stage, because they are the keys by
 * which values are looked up.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Desktop.Running;

/// <summary>The options that choose what a run shows: window size, city, showcase save, a click, the gallery.</summary>
public sealed class ViewOptions
{
    public const int GalleryFrames = 90;

    /// <summary>
    /// Null when the option is absent, which is when WindowRunner restores the window placement
    /// saved by an earlier run.
    /// </summary>
    private readonly Option<(int, int)?> _windowSize = new("--window-size")
    {
        Description = $"Window size in pixels (default {WindowRunner.StartWidth}x{WindowRunner.StartHeight})",
        HelpName = "WxH",
        CustomParser = ParseSize,
    };

    /// <summary>
    /// Nullable so that city 0 differs from no --city at all: SaveSetup leaves the stored selection
    /// alone on null.
    /// </summary>
    private readonly Option<int?> _city = new("--city")
    {
        Description = $"Show city K (0 to {CityPlans.Cities - 1}), which the save must own; it is written into the save as the selected city",
        HelpName = "K",
        CustomParser = ParseCity,
    };

    /// <summary>
    /// On a save that already holds values, SaveSetup only logs a line and keeps the progress.
    /// </summary>
    private readonly Option<bool> _showcase = new("--showcase")
    {
        Description = "On a new save, start with sectors, helicopters, helipads and upgrades already bought",
    };

    private readonly Option<bool> _fullest = new("--fullest")
    {
        Description = "On a new save, start with the fullest city: five sectors of five helicopters, every helipad and building",
    };

    private readonly Option<bool> _stats = new("--stats")
    {
        Description = "Run frames back to back at 1/30 s of game time each and print their CPU time, the time to the first frame and the memory",
    };

    private readonly Option<string?> _openPanel = new("--open-panel")
    {
        Description = "Click the named interface element half-way through the run (e.g. LineButton0)",
        HelpName = "NAME",
    };

    // For tests of the city's taps: the camera decides where a world point lands, so the test names the point.
    private readonly Option<WorldPress?> _pressWorld = new("--press-world")
    {
        Hidden = true,
        CustomParser = result =>
        {
            var token = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            var press = WorldPress.Parse(token);
            // Null alone would look the same as an absent option, so the error is what makes a
            // malformed press fail.
            if (press is null)
            {
                result.AddError($"--press-world must be X,Y,Z@FRAME, not '{token}'");
            }
            return press;
        },
    };

    private readonly Option<string?> _gallery = new("--gallery")
    {
        Description = $"Write a showcase picture of every city to DIR/city-K.png ({GalleryFrames} frames each, fresh saves of its own)",
        HelpName = "DIR",
    };

    public void AddTo(RootCommand root)
    {
        // Checks only for characters a path may not hold, not that the directory exists.
        _gallery.AcceptLegalFilePathsOnly();
        _openPanel.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>()))
            {
                result.AddError("--open-panel needs the name of an interface element");
            }
        });
        // A new option has to be listed here to be recognised, and read in Apply to have any
        // effect.
        foreach (var option in new Option[] { _windowSize, _city, _showcase, _fullest, _stats, _openPanel, _pressWorld, _gallery })
        {
            root.Options.Add(option);
        }
    }

    /// <summary>The options that decide frames, clicks or pictures, which a script decides itself.</summary>
    public IEnumerable<Option> DecidedByScript => [_openPanel, _pressWorld, _gallery];

    /// <summary>
    /// Each check adds its own error without stopping at the first, so one command line can report
    /// several conflicts together.
    /// </summary>
    public void Validate(CommandResult result, Option<bool> headless, Option<string?> screenshot, Option<string> dataDir)
    {
        bool Given(Option option) => OptionsGiven.Named(result, option);
        if (Given(headless) && (Given(_gallery) || Given(_windowSize)))
        {
            result.AddError("--gallery and --window-size need a window and cannot be used with --headless");
        }
        // SaveSetup tests showcase first, so with both set it would pass over fullest without a
        // word.
        if (Given(_showcase) && Given(_fullest))
        {
            result.AddError("--showcase and --fullest each fill a new save; choose one");
        }
        if (!Given(_gallery))
        {
            return;
        }
        // The gallery picks its own cities, saves and files; anything else that chooses them contradicts it.
        foreach (var option in new Option[] { screenshot, _city, _showcase, _fullest, _openPanel, _pressWorld, dataDir })
        {
            if (Given(option))
            {
                result.AddError($"--gallery makes its own saves and pictures and cannot be used with {option.Name}");
            }
        }
    }

    /// <summary>
    /// Settings not named here keep the values they had in the options passed in; those named are
    /// overwritten, with null or false where the option was absent.
    /// </summary>
    public LaunchOptions Apply(ParseResult parsed, LaunchOptions options) => options with
    {
        WindowSize = parsed.GetValue(_windowSize),
        City = parsed.GetValue(_city),
        Showcase = parsed.GetValue(_showcase),
        Fullest = parsed.GetValue(_fullest),
        Stats = parsed.GetValue(_stats),
        OpenPanel = parsed.GetValue(_openPanel),
        PressWorld = parsed.GetValue(_pressWorld),
        GalleryDirectory = parsed.GetValue(_gallery),
    };

    private static (int, int)? ParseSize(ArgumentResult result)
    {
        var token = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        var parts = token.Split('x', 'X');
        // NumberStyles.None takes digits only, so signs and spaces fail. "800x600" splits into two
        // parts and gives (800, 600); "800x600x2" has three parts and "99x600" falls below 100, so
        // both reach the error.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 100 and <= 8192 && h is >= 100 and <= 8192)
        {
            return (w, h);
        }
        result.AddError($"--window-size must be WIDTHxHEIGHT in pixels, each 100 to 8192, not '{token}'");
        return null;
    }

    private static int? ParseCity(ArgumentResult result)
    {
        var token = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // No lower bound is tested because NumberStyles.None already refuses a minus sign: "-1"
        // fails to parse, while "0" passes.
        if (int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var k) && k < CityPlans.Cities)
        {
            return k;
        }
        result.AddError($"--city must be a city number from 0 to {CityPlans.Cities - 1}, not '{token}'");
        return null;
    }
}
