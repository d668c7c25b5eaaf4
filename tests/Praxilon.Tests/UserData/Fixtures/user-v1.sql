-- A user database of version 1, as the first release wrote it, with a little of everything in it.
-- user-v1.db beside this file was made from it: sqlite3 user-v1.db < user-v1.sql
PRAGMA application_id = 1347567960;
PRAGMA user_version = 1;
CREATE TABLE favourite (code TEXT PRIMARY KEY NOT NULL, position INTEGER NOT NULL);
CREATE TABLE study_set (id INTEGER PRIMARY KEY, name TEXT NOT NULL, position INTEGER NOT NULL);
CREATE TABLE study_set_code (set_id INTEGER NOT NULL, position INTEGER NOT NULL, code TEXT NOT NULL, PRIMARY KEY (set_id, position));
CREATE TABLE own_value (code TEXT NOT NULL, parameter TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY (code, parameter));
CREATE TABLE note (code TEXT PRIMARY KEY NOT NULL, text TEXT NOT NULL);
CREATE TABLE recent (code TEXT PRIMARY KEY NOT NULL, opened_utc TEXT NOT NULL);
CREATE TABLE practice_card (key TEXT PRIMARY KEY NOT NULL, box INTEGER NOT NULL, due_utc TEXT NOT NULL, last_utc TEXT, right_count INTEGER NOT NULL, wrong_count INTEGER NOT NULL);
CREATE TABLE study_day (day TEXT PRIMARY KEY NOT NULL);
INSERT INTO favourite VALUES ('SKULL_PA', 2), ('CHEST_PA', 1);
INSERT INTO study_set VALUES (7, 'Spine exam week', 1), (9, 'Hands', 2);
INSERT INTO study_set_code VALUES (7, 0, 'L_SPINE_AP'), (7, 1, 'C_SPINE_LAT'), (9, 0, 'HAND_PA');
INSERT INTO own_value VALUES ('CHEST_PA', 'Kvp', '110'), ('CHEST_PA', 'SID', '180 cm');
INSERT INTO note VALUES ('CHEST_PA', 'Ask for deep inspiration.
Second line.');
INSERT INTO recent VALUES ('HAND_PA', '2026-11-02T09:00:00.0000000Z'), ('CHEST_PA', '2026-11-03T10:30:00.0000000Z');
INSERT INTO practice_card VALUES ('recall/CHEST_PA/Kvp', 3, '2026-11-10T00:00:00.0000000Z', '2026-11-03T10:31:00.0000000Z', 4, 1);
INSERT INTO study_day VALUES ('2026-11-02'), ('2026-11-03');
