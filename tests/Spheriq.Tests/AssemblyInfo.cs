// Scene tests share the engine's static clock, random source and single instances.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
[assembly: Spheriq.Tests.FreshDataFolder]
