/*
 * Fills the panel's fixed rows with the save's backup files, asks for a confirmation of the one
 * picked, and restores it. Open builds the list that Choose indexes, so it has to run first;
 * Choose keeps the index, and RestoreChosen acts on it through Chosen. Describe supplies the three
 * texts for both the rows and the confirmation, reading the backup file itself for the level and
 * money. A restore that succeeds ends in a reload of the game scene.
 */
using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Storage;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Game.Screens.Panels;

/// <summary>Lists the save's rolling backups and restores one the player confirms.</summary>
public sealed class BackupsScreen : GameComponent
{
    private readonly List<string> _files = [];
    /// <summary>
    /// Index into _files, or -1 for no choice. Cast to uint, -1 becomes a huge number, so the
    /// single comparison in Chosen rejects it along with an index past the end.
    /// </summary>
    private int _chosen = -1;

    public BackupsPanel? View { get; set; }

    /// <summary>The backup the confirmation asks about, if any.</summary>
    public string? Chosen => (uint)_chosen < (uint)_files.Count ? _files[_chosen] : null;

    public void Open()
    {
        if (View == null)
        {
            return;
        }
        _files.Clear();
        _chosen = -1;
        if (Host.Prefs is ISaveFile save)
        {
            // Takes no more files than there are rows, which keeps file i on row i and lets a
            // row's index be passed to Choose.
            _files.AddRange(save.BackupFiles().Take(View.Rows.Length));
        }
        View.Empty.SetActive(_files.Count == 0);
        for (var i = 0; i < View.Rows.Length; i++)
        {
            var row = View.Rows[i];
            row.SetActive(i < _files.Count);
            if (i < _files.Count)
            {
                var (when, level, money) = Describe(_files[i]);
                SetText(row, "When", when);
                SetText(row, "Level", level);
                SetText(row, "Money", money);
            }
        }
        View.Panel.SetActive(true);
    }

    public void Choose(int index)
    {
        // An index past the list, such as that of a hidden row, is ignored and the earlier choice
        // stands.
        if (View == null || (uint)index >= (uint)_files.Count)
        {
            return;
        }
        _chosen = index;
        var (when, level, money) = Describe(_files[index]);
        View.ConfirmHint.Text = $"{when} · {level} · {money}";
        View.Confirm.SetActive(true);
    }

    /// <summary>Restores the chosen backup (the current save becomes a backup first) and rebuilds the city from it.</summary>
    public void RestoreChosen()
    {
        if (Chosen is not { } file || Host.Prefs is not ISaveFile save)
        {
            return;
        }
        // Both windows close before the attempt, so a backup that turns out unusable leaves them
        // closed and only a line in the log.
        View?.Confirm.SetActive(false);
        View?.Panel.SetActive(false);
        try
        {
            save.RestoreFrom(file);
        }
        catch (UnusableSaveException ex)
        {
            Host.Log(ex.Message);
            return;
        }
        // The repair has to come before the scene loads, so that the scene starts from the
        // repaired values.
        SaveRepair.Run(save, Host.Log);
        Host.LoadScene(SceneNames.Game);
    }

    /// <summary>
    /// The cast below relies on _files being filled only when Host.Prefs is an ISaveFile.
    /// </summary>
    private (string When, string Level, string Money) Describe(string file)
    {
        var (taken, reason) = SaveBackupsInfo.Parse(file);
        // A name that holds no readable time is shown as the bare file name.
        var when = taken?.ToString("d MMM HH:mm", CultureInfo.InvariantCulture) ?? Path.GetFileName(file);
        if (reason.Length > 0)
        {
            when += " " + Words(reason);
        }
        try
        {
            var values = ((ISaveFile)Host.Prefs).ReadSaveFile(file);
            // A level that is missing or not an integer reads as 1, and money that is missing or
            // will not parse reads as zero, so the row still gets its texts.
            var level = values.TryGetValue(SaveKeys.Level, out var l) && l.Kind == PrefKind.Int ? l.Int : 1;
            var money = values.TryGetValue(SaveKeys.Money, out var m) && m.Text != null && SaveRepair.ParseAmount(m.Text) is { } amount
                ? amount : BigInteger.Zero;
            return (when, "Level " + level.ToString(CultureInfo.InvariantCulture), Amounts.Format(money));
        }
        catch (UnusableSaveException)
        {
            return (when, "unreadable", "");
        }
    }

    /// <summary>What a backup was taken before (or after), in words; a reason this build does not know reads as written.</summary>
    public static string Words(string reason)
    {
        // Two backups of one second and reason are told apart by a number after the reason.
        var dash = reason.LastIndexOf('-');
        // "hourly-2" is cut to "hourly", while "before-repair" stays whole because "repair" is not
        // digits.
        var kind = dash > 0 && reason[(dash + 1)..].All(char.IsAsciiDigit) ? reason[..dash] : reason;
        return Reason(kind) ?? CityBought(kind) ?? reason;
    }

    /// <summary>"city1" names the city then bought: "before buying Sun Valley".</summary>
    private static string? CityBought(string kind) =>
        kind.StartsWith("city", StringComparison.Ordinal) && int.TryParse(kind.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out var city)
            && (uint)city < (uint)CityPlans.All.Count
            ? "before buying " + CityPlans.All[city].Name
            : null;

    private static string? Reason(string kind) => kind switch
    {
        "prestige" => "before a prestige",
        "city" => "before buying a city",
        "hourly" => "after an hour of play",
        "before-repair" => "before a repair",
        "before-restore" => "before a restore",
        NewGame.BackupReason => "before reset",
        _ => null,
    };

    private static void SetText(UiElement row, string name, string text)
    {
        // A row without a text element of this name is left as it is.
        if (row.FindDeep(name) is UiText label)
        {
            label.Text = text;
        }
    }
}
