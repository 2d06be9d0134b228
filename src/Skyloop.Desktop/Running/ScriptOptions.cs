/*
 * Declares two command-line options, checks them and copies their values into the launch options.
 * AddTo registers both with the root command and gives the script path its validator, while the
 * seed is checked by its own parser as it is read. Validate then compares the script option with
 * others the caller passes in, and Apply runs last, on a parse without errors.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Skyloop.Engine.Storage;

namespace Skyloop.Desktop.Running;

/// <summary>The options of scenario runs: --script and --seed.</summary>
public sealed class ScriptOptions
{
    private readonly Option<string?> _script = new("--script")
    {
        Description = "Play the commands of FILE, one a line, then quit (- reads them from standard input); see the README",
        HelpName = "FILE",
    };

    private readonly Option<int?> _seed = new("--seed")
    {
        Description = "Seed the game's chance (golden helicopter, boost offers, rewards), so the same actions on the same save play the same game",
        HelpName = "N",
        CustomParser = result =>
        {
            var token = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            // NumberStyles.None admits digits only, so "-1", "+5" and " 7" fail, as does
            // 2147483648, which overflows an int; 0 passes.
            if (int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
            {
                return seed;
            }
            result.AddError($"--seed must be a whole number from 0 to {int.MaxValue}, not '{token}'");
            return null;
        },
    };

    public void AddTo(RootCommand root)
    {
        _script.AcceptLegalFilePathsOnly();
        _script.Validators.Add(result =>
        {
            var path = result.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(path))
            {
                result.AddError("--script needs a file of commands, or - for standard input");
            }
            else if (path != ScriptLaunch.StandardInput && !File.Exists(path) && !Directory.Exists(path))
            {
                // A directory gets past this test on purpose, so that the next branch can report
                // what it is instead of calling it missing.
                result.AddError($"--script: there is no file {path}");
            }
            else if (path != ScriptLaunch.StandardInput && DataFile.NotRegular(path, followLinks: true) is { } kind)
            {
                // A pipe would wait for a writer and a device never ends: a script is a file, or standard input.
                result.AddError($"--script: {path} is {kind}, not a file of commands; give a file, or - for standard input");
            }
        });
        root.Options.Add(_script);
        root.Options.Add(_seed);
    }

    /// <summary>A script decides the frames, clicks and pictures itself; options that also decide them contradict it.</summary>
    public void Validate(CommandResult result, IEnumerable<Option> decidedByScript)
    {
        if (!OptionsGiven.Named(result, _script))
        {
            return;
        }
        foreach (var option in decidedByScript)
        {
            // Only options actually named count, so defaults never clash; two clashing options
            // give two errors.
            if (OptionsGiven.Named(result, option))
            {
                result.AddError($"--script plays its own frames, clicks and pictures and cannot be used with {option.Name}");
            }
        }
    }

    /// <summary>
    /// Options not given come out as null, and every other setting is carried over by the copy.
    /// Reading a value that failed to parse throws.
    /// </summary>
    public LaunchOptions Apply(ParseResult parsed, LaunchOptions options) => options with
    {
        ScriptPath = parsed.GetValue(_script),
        Seed = parsed.GetValue(_seed),
    };
}
