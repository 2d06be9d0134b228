namespace Skyloop.Desktop.Running;

/// <summary>How a script's frames run: headless back to back, or in the window, drawn and paced.</summary>
public interface IScriptFrames
{
    /// <summary>The run was ended from outside: a signal, the window closed, or the game asked to quit.</summary>
    bool Stopped { get; }

    /// <summary>One frame of 1/30 s of game and real time.</summary>
    void Step();

    /// <summary>Writes a PNG of the current frame; null when written, else why not.</summary>
    string? Shot(string path);
}
