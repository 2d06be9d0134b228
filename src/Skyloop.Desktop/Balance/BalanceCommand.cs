/*
 * Declares the options of the balance subcommand and runs the simulation behind them. Create gives
 * the options their defaults and validators, then binds an action that packs the parsed values
 * into one BalanceOptions and hands it to Run. Run makes the report directory, plays the players,
 * writes the report and turns the outcome into the exit code. Both steps that touch the disk go
 * through Unwritable, which turns a file error into a log line and an early exit.
 */
using System.CommandLine;
using System.Globalization;
using Skyloop.Desktop.Balance.Players;
using Spectre.Console;

namespace Skyloop.Desktop.Balance;

/// <summary>The balance subcommand: simulated players on fresh saves, and the report of how their games went.</summary>
public static class BalanceCommand
{
    public static Command Create(ConsoleLog log, TextWriter output)
    {
        var hours = new Option<double>("--hours")
        {
            Description = "Hours of time each player plays (away time included)",
            HelpName = "H",
            DefaultValueFactory = _ => 24,
        };
        hours.Validators.Add(result =>
        {
            // Zero is refused and 8760 (24 * 365) is the largest value let through. NaN fails both
            // comparisons, so the negated pattern refuses it too.
            if (result.GetValueOrDefault<double>() is not (> 0 and <= 24 * 365))
            {
                result.AddError("--hours must be more than 0 and at most a year of hours");
            }
        });
        var players = new Option<int>("--players")
        {
            Description = "How many players, with seeds 1 to N",
            HelpName = "N",
            DefaultValueFactory = _ => 16,
        };
        players.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() is not (>= 1 and <= 10_000))
            {
                result.AddError("--players must be from 1 to 10000");
            }
        });
        var kind = new Option<string>("--player")
        {
            Description = "What each player does: greedy buys the cheapest upgrade at once, saver saves for the next sector or city, tapper taps and takes every boost and clip, idle only collects",
            DefaultValueFactory = _ => "greedy",
        };
        kind.AcceptOnlyFromAmong([.. PlayerKind.Names]);
        var output_ = new Option<string>("--out")
        {
            Description = "Directory the report is written to",
            HelpName = "DIR",
            DefaultValueFactory = _ => BalanceOptions.DefaultOut,
        };
        output_.AcceptLegalFilePathsOnly();
        var jobs = new Option<int>("--jobs")
        {
            Description = "Players played at once (default: the machine's cores)",
            HelpName = "J",
            DefaultValueFactory = _ => Environment.ProcessorCount,
        };
        jobs.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() < 1)
            {
                result.AddError("--jobs must be at least 1");
            }
        });
        var away = new Option<string?>("--away")
        {
            Description = "Close the game for a while in every period, as a player sleeping, e.g. \"8h every 24h\"",
            HelpName = "GAP every PERIOD",
        };
        away.Validators.Add(result =>
        {
            // Parsed here only for its error text. An omitted option is null and passes, and Parse
            // sets an error whenever it returns null, which the ! below relies on.
            if (result.GetValueOrDefault<string?>() is { } text && AwaySchedule.Parse(text, out var error) is null)
            {
                result.AddError(error!);
            }
        });

        var command = new Command("balance", "Play simulated players headless and write a report of their progress: milestones, a CSV and charts")
        {
            hours, players, kind, output_, jobs, away,
        };
        command.SetAction(parsed => Run(
            new BalanceOptions(Length(parsed.GetValue(hours)), parsed.GetValue(players), parsed.GetValue(kind)!, parsed.GetValue(output_)!)
            {
                Jobs = parsed.GetValue(jobs),
                Away = parsed.GetValue(away) is { } text ? AwaySchedule.Parse(text, out _) : null,
            },
            log,
            output));
        return command;
    }

    /// <summary>
    /// Runs the write and returns true when it failed, so callers read it as a reason to stop. Only
    /// I/O and access errors are caught; anything else passes through to the caller.
    /// </summary>
    private static bool Unwritable(string directory, Action write, ConsoleLog log)
    {
        try
        {
            write();
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Line($"Cannot write the balance report to {Path.GetFullPath(directory)}: {ex.Message}");
            return true;
        }
    }

    /// <summary>Hours to whole seconds, so a third of an hour is twenty minutes and not a hair less.</summary>
    private static TimeSpan Length(double hours) => TimeSpan.FromSeconds(Math.Round(hours * 3600));

    private static int Run(BalanceOptions options, ConsoleLog log, TextWriter output)
    {
        // A non-null result is already the exit code, so this process stops here, before it
        // creates a directory or plays anyone.
        if (TieredRelaunch.Run() is { } copyExit)
        {
            return copyExit;
        }
        var jobs = BalanceRun.JobsFor(options);
        // Hours of play are not risked on a report directory that cannot be written: it is made first.
        if (Unwritable(options.OutDirectory, () => Directory.CreateDirectory(options.OutDirectory), log))
        {
            return 1;
        }
        // Progress is drawn on standard error, apart from the summary line that goes to output.
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Error) });
        var outcome = BalanceRun.Run(options, progress: new BalanceProgress(console, jobs));
        // Creating the directory does not prove that the files can be written: the disk may fill
        // up during the run, for example. On failure neither the summary nor the players' faults
        // are printed.
        if (Unwritable(options.OutDirectory, () => BalanceReport.Write(outcome), log))
        {
            return 1;
        }
        var finished = outcome.Players.Count(p => p.Finished);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Path.Combine(options.OutDirectory, BalanceReport.ReportFile)}: {finished} of {outcome.Players.Count} players finished, {outcome.Wall.TotalSeconds:0.0} s"));
        foreach (var fault in outcome.Players.Where(p => !p.Finished))
        {
            // Fault is read without a check, so a player that is not Finished must carry one. With
            // 15 of 16 finished, this logs one line and the command returns 1.
            log.Line(string.Create(CultureInfo.InvariantCulture, $"balance: seed {fault.Seed} stopped at minute {fault.FaultMinute}: {fault.Fault!.Message}"));
        }
        // The report is written either way; a run that found faults is not a clean one.
        return finished == outcome.Players.Count ? 0 : 1;
    }
}
