using System.Globalization;
using Skyloop.Engine.Input;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Storage;
using Skyloop.Game.Rules;
using Skyloop.Game.State;

namespace Skyloop.Game.Screens.Panels;

/// <summary>
/// Export and import of the save from the settings. Export writes the save as it stands to the typed path (the folder
/// is remembered for the next time); import checks the file as a restore does, keeps the current save as a backup, and
/// reloads the city on the imported one. A path that will not do gets one line in the window and changes nothing.
/// </summary>
public sealed class SaveTransferScreen : Component
{
    /// <summary>Keeps the folder of the last export; absent until the first.</summary>
    public const string FolderKey = "ExportFolder";

    private const char Caret = '|';

    private string _typed = "";

    public required SavePathDialog View { get; init; }

    /// <summary>The ring whose Enter presses its own button; with nothing under it, Enter confirms the path.</summary>
    public FocusRing? Focus { get; set; }

    public bool Exporting { get; private set; }

    /// <summary>The path as typed so far.</summary>
    public string Typed => _typed;

    public void OpenExport() => Open(exporting: true, Path.Combine(Folder(), DefaultName()));

    public void OpenImport() => Open(exporting: false, Folder() + Path.DirectorySeparatorChar);

    public override void Update()
    {
        var open = View.Panel.ActiveInHierarchy;
        var keys = Host.Keys;
        keys.TextCaptured = open;
        if (!open)
        {
            return;
        }
        if (keys.WentDown(Key.Backspace))
        {
            _typed = _typed.Length > 0 ? _typed[..^1] : _typed;
            ShowTyped();
        }
        if (keys.Typed.Length > 0)
        {
            foreach (var c in keys.Typed)
            {
                if (c == KeyboardInput.Backspace)
                {
                    _typed = _typed.Length > 0 ? _typed[..^1] : _typed;
                }
                else if (!char.IsControl(c))
                {
                    _typed += c;
                }
            }
            ShowTyped();
        }
        if (keys.WentDown(Key.Enter) && Focus?.Focused == null)
        {
            Confirm();
        }
    }

    /// <summary>Exports to, or imports from, the typed path.</summary>
    public void Confirm()
    {
        if (Host.Prefs is not ISaveFile save)
        {
            return;
        }
        var path = Expanded(_typed.Trim());
        if (path.Length == 0)
        {
            View.Status.Text = "Type a path first.";
            return;
        }
        if (Exporting)
        {
            try
            {
                var written = save.ExportTo(path);
                Host.Prefs.SetString(FolderKey, Path.GetDirectoryName(written) ?? "");
                View.Status.Text = "Saved to " + written;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                View.Status.Text = "Could not export: " + ex.Message;
                Host.Log(View.Status.Text);
            }
            return;
        }
        try
        {
            save.RestoreFrom(Path.GetFullPath(path));
        }
        catch (Exception ex) when (ex is UnusableSaveException or ArgumentException or NotSupportedException or IOException)
        {
            View.Status.Text = ex.Message;
            Host.Log(ex.Message);
            return;
        }
        View.Panel.SetActive(false);
        Host.Keys.TextCaptured = false;
        SaveRepair.Run(save, Host.Log);
        Host.LoadScene(SceneNames.Game);
    }

    private void Open(bool exporting, string path)
    {
        Exporting = exporting;
        View.Title.Text = exporting ? "Export save" : "Import save";
        View.OkLabel.Text = exporting ? "EXPORT" : "IMPORT";
        View.Status.Text = exporting
            ? "One file of the save as it stands now."
            : "The current save is kept as a backup first.";
        _typed = path;
        ShowTyped();
        View.Panel.SetActive(true);
    }

    private void ShowTyped()
    {
        // The end of a long path is what the player is typing: it is the part kept in view.
        const int Shown = 44;
        var text = _typed.Length > Shown ? "…" + _typed[^(Shown - 1)..] : _typed;
        View.Path.Text = text + Caret;
    }

    private string Folder()
    {
        var kept = Host.Prefs.GetString(FolderKey, "");
        return kept.Length > 0 ? kept : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    private string DefaultName() =>
        "skyloop-save-" + Host.Clock.Now.ToString("yyyyMMdd-HHmm", CultureInfo.InvariantCulture) + ".db";

    private static string Expanded(string path) =>
        path == "~" || path.StartsWith("~/", StringComparison.Ordinal)
            ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + path[1..]
            : path;
}
