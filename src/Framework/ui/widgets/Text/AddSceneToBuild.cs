using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>A marker with no settings and no run-time behaviour.</summary>
public sealed class AddSceneToBuild : ScriptBehaviour
{
}
