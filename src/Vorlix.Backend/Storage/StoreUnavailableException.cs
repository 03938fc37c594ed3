namespace Vorlix.Backend.Storage;

/// <summary>The database did not answer or failed; the request may be tried again later.</summary>
internal sealed class StoreUnavailableException(string message, Exception innerException) : Exception(message, innerException);
