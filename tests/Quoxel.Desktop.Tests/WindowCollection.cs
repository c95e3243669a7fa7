namespace Quoxel.Desktop.Tests;

/// <summary>
/// Window tests on one virtual screen run one at a time: the pointer and the keyboard focus belong to the
/// whole screen. <see cref="SecondWindowCollection"/> has a screen of its own, so the two run side by side.
/// </summary>
[CollectionDefinition(nameof(WindowCollection))]
public sealed class WindowCollection : ICollectionFixture<VirtualScreen>;
