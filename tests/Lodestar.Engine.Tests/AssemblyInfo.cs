// Each test boots its own world, and the engine's entry points talk to the current one.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
