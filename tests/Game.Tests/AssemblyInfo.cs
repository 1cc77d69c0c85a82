// Test classes run side by side: each builds its own runtime, and the game's class-wide values live in it.
// The window tests (trait Category=Window) start the game in child processes; scripts/test runs them in a
// run of their own, a few at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
