namespace Orv.Sdk.RemoteConfig;

/// <summary>A source answered with something that is not a document of remote values.</summary>
internal sealed class RemoteDocumentException(string message) : Exception(message);
