namespace Skyloop.Engine.Scenes;

/// <summary>Something that can be made while a scene runs; its creation step runs at once.</summary>
public abstract class Template
{
    public abstract Node Build();
}

/// <summary>A template described by a builder function.</summary>
public sealed class DelegateTemplate(Func<Node> build) : Template
{
    public override Node Build() => build();
}
