/*
 * Marker interface for logs, used to test empty lists, optional fields and mismatched bindings.
 */
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.DI;

public interface IAdLog { }
