namespace Trundlebay.Server.Storage;

/// <summary>One step of the schema: applied once, in order of <see cref="Version"/>, inside one transaction.</summary>
/// <param name="Sql">The statements for a store; the only difference between the stores is the type of byte columns.</param>
public sealed record Migration(int Version, string Name, Func<StoreKind, string> Sql);
