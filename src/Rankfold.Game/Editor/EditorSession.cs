using Rankfold.Engine;

namespace Rankfold.Game.Editor;

/// <summary>
/// What the stage editor keeps across scene loads for as long as its host runs: the stage whose demo is playing,
/// so that the editor comes back with that stage loaded. One per host, in the host's items.
/// </summary>
public sealed class EditorSession
{
    /// <summary>This host's session; null when no host runs.</summary>
    public static EditorSession? Current => ItemStore.OfHost?.GetOrAdd<EditorSession>();

    /// <summary>The stage the demo plays, from the press of Demo until the editor is back; null otherwise.</summary>
    public int? DemoStage;
}
