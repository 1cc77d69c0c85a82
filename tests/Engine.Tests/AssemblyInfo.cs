// Test classes run side by side: each builds its own runtime, and no other test sees its state. The few
// that touch what the process has only once (the log file, the sound device, a real window, a child
// process that must not starve) are in the serial collection, which runs alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
