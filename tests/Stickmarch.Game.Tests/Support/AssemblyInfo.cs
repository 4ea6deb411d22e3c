// Each test class builds its own engines; the level's accessors are per thread, so classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
