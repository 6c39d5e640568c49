// The game's managers live in static Instance fields, so tests that build scenes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
