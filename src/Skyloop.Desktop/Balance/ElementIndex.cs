using Skyloop.Desktop.Running;
using Skyloop.Engine.Ui;

namespace Skyloop.Desktop.Balance;

/// <summary>
/// A screen's elements by name, so a player's many looks a second do not each walk the whole interface. Screens
/// build their elements when the scene loads and afterwards mostly show and hide them, so the index is taken again
/// only for a new screen or once it is a few seconds old (for what is built later, such as the sponsor clip's card).
/// </summary>
public sealed class ElementIndex
{
    private const int FreshFrames = 5 * 30;

    private readonly Dictionary<string, List<UiElement>> _byName = [];
    private readonly Dictionary<string, List<UiElement>> _byPath = [];
    private UiElement? _canvas;
    private long _takenAt = long.MinValue;

    /// <summary>Every element of the screen that fits the path, in drawing order.</summary>
    public IReadOnlyList<UiElement> Find(UiElement canvas, string path, long frame)
    {
        if (canvas != _canvas || frame - _takenAt > FreshFrames)
        {
            Take(canvas, frame);
        }
        if (!_byPath.TryGetValue(path, out var found))
        {
            var names = path.Split(InterfacePaths.Separator);
            found = _byName.TryGetValue(names[^1], out var named) ? [.. named.Where(e => InterfacePaths.Fits(e, canvas, names))] : [];
            _byPath[path] = found;
        }
        return found;
    }

    private void Take(UiElement canvas, long frame)
    {
        _canvas = canvas;
        _takenAt = frame;
        _byName.Clear();
        _byPath.Clear();
        var stack = new Stack<UiElement>();
        stack.Push(canvas);
        var ordered = new List<UiElement>();
        while (stack.TryPop(out var element))
        {
            ordered.Add(element);
            for (var i = element.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(element.Children[i]);
            }
        }
        foreach (var element in ordered.Skip(1))
        {
            if (!_byName.TryGetValue(element.Name, out var list))
            {
                _byName[element.Name] = list = [];
            }
            list.Add(element);
        }
    }
}
