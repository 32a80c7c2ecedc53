using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>A leftover of older scenes: no settings and no run-time behaviour.</summary>
public sealed class DeprecatedResolutionConverter : ScriptBehaviour
{
}
