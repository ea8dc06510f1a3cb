namespace Somersault.Engine.Tests.Storage;

/// <summary>Tests that point the process-wide data folder somewhere else run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class DataFolderCollection
{
    public const string Name = "data folder";
}
