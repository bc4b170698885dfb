using Velmora.Server.Storage;

namespace Velmora.Server.Tests;

/// <summary>Both storage providers, for tests that must hold on each.</summary>
public static class Providers
{
    public static TheoryData<StorageProvider> Both => new() { StorageProvider.Sqlite, StorageProvider.PostgreSql };
}
