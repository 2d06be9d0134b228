using Skyloop.Engine.Visuals;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Progress;

namespace Skyloop.Game.Systems.City;

/// <summary>
/// Sectors told apart without colour, while the player asks for it: each sector's number on its helipads (in place of
/// the "H") and an edge pattern of its own along its loop. The setting may change at any frame; the marks follow.
/// </summary>
public sealed class SectorMarks : GameComponent
{
    public const string PadDecal = "H";

    /// <summary>The scene's level system, whose city carries the marks.</summary>
    public LevelSystem? levelSystem;

    private int _shown = -1;
    private int _lines;

    public override void Update()
    {
        var lines = levelSystem?.City?.trainSpawners;
        var wanted = Run.Settings.SectorMarks;
        if (lines == null || (wanted == _shown && lines.Length == _lines))
        {
            return;
        }
        _shown = wanted;
        _lines = lines.Length;
        for (var k = 0; k < lines.Length; k++)
        {
            var line = lines[k];
            if (line.Node.ChildCount > 0 && line.Node.GetChild(0).Visual is RoadVisual road)
            {
                road.Pattern = wanted == 1 ? Pattern(k) : 0;
            }
            foreach (var pad in line.TrackPoints)
            {
                if (pad.Find("Pad")?.Visual is MeshVisual mesh)
                {
                    mesh.Decal = wanted == 1 ? Number(k) : PadDecal;
                }
            }
        }
    }

    /// <summary>Sector k's number as it shows, 1 to 5.</summary>
    public static string Number(int k) => (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Sector k's edge pattern (see <see cref="RoadVisual.Marked"/>), one of its own for each of the five.</summary>
    public static int Pattern(int k) => k + 1;
}
