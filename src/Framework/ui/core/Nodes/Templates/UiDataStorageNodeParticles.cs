namespace Tarvo.Ui;

/// <summary>The colour a particle populator gives its particle system.</summary>
public class UiDataStorageNodeParticles : UiDataStorageNode
{
    public ColourValue colour = new();
}
