// Each test builds its own world; nothing the game keeps is shared between worlds, so tests run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
