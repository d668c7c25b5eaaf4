// the engine keeps no process-wide state, so the tests run in parallel; the few that share a static of the platform or
// of the tests say so with a collection of TestCollections
