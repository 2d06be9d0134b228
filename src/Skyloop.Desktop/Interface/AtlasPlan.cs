namespace Skyloop.Desktop.Interface;

/// <summary>
/// Which pictures get room in a square atlas, and where: shelves filled left to right, top to bottom. A picture
/// gets room only when it comes back in a later frame, soon, so one that never looks the same twice (a fading
/// text) takes none. When the atlas is full, no more room is given out until the frame ends; then every place
/// is dropped and filling starts afresh, as the places handed out are still drawn from until then.
/// </summary>
public sealed class AtlasPlan<TKey>(int size)
    where TKey : notnull
{
    /// <summary>Frames within which a picture must come back to get room: a pulse's beat, and then some.</summary>
    public const int RepeatFrames = 90;

    private const int Gap = 1;
    private const int SeenLimit = 1024;

    private readonly Dictionary<TKey, int> _seen = [];
    private readonly Dictionary<TKey, (int X, int Y, int Width, int Height)> _places = [];
    private int _frame;
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;
    private bool _full;

    public int Size { get; } = size;

    public bool TryGet(TKey key, out (int X, int Y, int Width, int Height) place) => _places.TryGetValue(key, out place);

    /// <summary>For a picture without a place: gives it one of the size asked for if it has come back, and there is room.</summary>
    public bool TryAdmit(TKey key, int width, int height, out (int X, int Y, int Width, int Height) place)
    {
        place = default;
        var cameBack = _seen.TryGetValue(key, out var last) && last != _frame && _frame - last <= RepeatFrames;
        if (_seen.Count >= SeenLimit)
        {
            _seen.Clear();
        }
        _seen[key] = _frame;
        if (!cameBack || _full || width <= 0 || height <= 0 || width + Gap > Size || height + Gap > Size)
        {
            return false;
        }
        if (_shelfX + width + Gap > Size || (height > _shelfHeight && _shelfX > 0))
        {
            (_shelfX, _shelfY, _shelfHeight) = (0, _shelfY + _shelfHeight + Gap, 0);
        }
        if (_shelfY + height + Gap > Size)
        {
            _full = true;
            return false;
        }
        place = (_shelfX, _shelfY, width, height);
        _shelfX += width + Gap;
        _shelfHeight = Math.Max(_shelfHeight, height);
        _seen.Remove(key);
        _places[key] = place;
        return true;
    }

    /// <summary>Ends a frame; true when the atlas filled up in it, and every place is now dropped.</summary>
    public bool EndFrame()
    {
        _frame++;
        if (!_full)
        {
            return false;
        }
        _places.Clear();
        (_shelfX, _shelfY, _shelfHeight, _full) = (0, 0, 0, false);
        return true;
    }
}
