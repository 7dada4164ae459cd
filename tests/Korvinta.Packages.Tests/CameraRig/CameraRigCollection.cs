namespace Korvinta.Packages.Tests.CameraRig;

/// <summary>Tests that install the process-wide input-axis provider run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CameraRigCollection
{
    public const string Name = "Camera rig axis provider";
}
