namespace Vorlix.Backend.Storage.Postgres;

/// <summary>One step of the schema, applied once, in its own transaction.</summary>
internal sealed record PostgresMigration(int Version, string Description, string Sql);
