using Platform.Java.Simulated;

namespace KestrelSdk.Tests.Bridge;

/// <summary>The path end to end over the C# simulation of the plug-in.</summary>
public sealed class SimulatedPluginEndToEndTests() : PluginEndToEndTests((presenter, options) => SimulatedAdPlugin.Register(presenter, options));
