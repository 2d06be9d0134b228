namespace Skyloop.Engine.Ui;

/// <summary>A pressable image; its click actions can be removed and bound again.</summary>
public class UiButton(string name) : UiImage(name)
{
    private readonly List<Action> _onClick = [];

    public bool Interactable { get; set; } = true;

    public void AddListener(Action action) => _onClick.Add(action);

    public void RemoveAllListeners() => _onClick.Clear();

    public int ListenerCount => _onClick.Count;

    public void Click()
    {
        if (!Interactable)
        {
            return;
        }
        foreach (var action in _onClick.ToArray())
        {
            action();
        }
    }
}
