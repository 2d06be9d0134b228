using System.Globalization;
using Skyloop.Engine.Scenes;
using Skyloop.Game.Core;

namespace Skyloop.Game.Meta;

/// <summary>Earnings of the time away, the other cities' income and the timed multiplier.</summary>
public sealed class OfflineEarn : Component
{
    /// <summary>Date and time text of the last start, pause or quit; reads back to the second.</summary>
    public const string SessionTimeFormat = "yyyy-MM-dd HH:mm:ss";

    public static OfflineEarn? instance;

    /// <summary>True until the offline bonus is collected or the world map is first visited.</summary>
    public static bool firstStart = true;

    public static void ResetStatics()
    {
        instance = null;
        firstStart = true;
    }

    public override void Awake() => instance = this;

    public override void Start() => StoreSessionTime();

    public override void OnApplicationPause(bool paused) => StoreSessionTime();

    public override void OnApplicationQuit() => StoreSessionTime();

    public static bool TryReadSessionTime(string text, out DateTime time) =>
        DateTime.TryParseExact(text, SessionTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);

    private void StoreSessionTime() =>
        Prefs.SetString(SaveKeys.LastSession, Host.Clock.Now.ToString(SessionTimeFormat, CultureInfo.InvariantCulture));
}
