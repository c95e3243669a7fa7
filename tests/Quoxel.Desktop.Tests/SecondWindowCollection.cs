namespace Quoxel.Desktop.Tests;

/// <summary>A second virtual screen, so that half of the window tests run beside the other half.</summary>
[CollectionDefinition(nameof(SecondWindowCollection))]
public sealed class SecondWindowCollection : ICollectionFixture<VirtualScreen>;
