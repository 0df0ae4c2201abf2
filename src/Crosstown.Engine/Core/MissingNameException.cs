namespace Crosstown.Engine.Core;

/// <summary>
/// A call by name found no method, under <see cref="EngineContext.StrictNames"/>. Unlike other faults in a
/// behaviour it is not contained: it leaves the frame, so a test sees it.
/// </summary>
public sealed class MissingNameException(string message) : Exception(message);
