// The managers are reached through static Instance accessors (one game per process on the
// desktop); the tests boot one game at a time so each sees its own managers.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
