// The game's content caches (art, sounds, animation graphs) are built lazily by one thread in play;
// tests build levels too, so they run one at a time rather than racing on those caches.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
