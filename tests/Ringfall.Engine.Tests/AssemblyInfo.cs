// Every test drives World.Current, which is process-wide: run them one after another.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
