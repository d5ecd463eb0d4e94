// Test classes run side by side unless they share the game's process-wide state: those are in the
// ProcessWide collection (or the board scenarios' own), which runs one test at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
