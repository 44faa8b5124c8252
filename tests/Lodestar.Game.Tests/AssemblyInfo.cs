// Each test boots its own world, and the game's managers and the preferences store are process-wide statics.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
