using System.CommandLine;
using System.CommandLine.Parsing;

namespace Skyloop.Desktop.Running;

/// <summary>
/// Which options a command line names, for the checks of options against each other. Those checks run even
/// when a value is wrong, and reading a wrong value throws; an option whose value is wrong counts as not
/// named, so its own check, not a clash, is what the player reads.
/// </summary>
public static class OptionsGiven
{
    public static bool Named(CommandResult result, Option option)
    {
        if (result.GetResult(option) is not { Implicit: false } given)
        {
            return false;
        }
        try
        {
            return given.GetValueOrDefault<object?>() is not false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
