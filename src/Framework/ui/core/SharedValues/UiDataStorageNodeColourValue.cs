using Engine.Maths;

namespace Tarvo.Ui;

/// <summary>A shared colour.</summary>
public class UiDataStorageNodeColourValue : UiDataStorageNodeValue<Color>
{
}
